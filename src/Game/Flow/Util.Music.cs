namespace PawPeaks.Game;

public static partial class Util
{
    /// <summary>Starts the music 2 s from now, unless it plays already or the player switched it off.</summary>
    public static void PlayMusic()
    {
        var manager = AudioManager.instance;
        var music = manager?.MusicAudio;
        if (manager == null || music == null) return;
        if (music.isPlaying) return;
        if (manager.musicIsPaused) return;
        music.clip = Skin.skin?.m_bonus_music;
        music.PlayDelayed(2f);
    }

    public static void PauseMusic()
    {
        var manager = AudioManager.instance;
        var music = manager?.MusicAudio;
        if (manager == null || music == null || manager.musicIsPaused || !music.isPlaying) return;
        music.Pause();
        manager.musicIsPaused = true;
    }

    /// <summary>Resumes music marked paused, whichever pause it was (the medal's or the player's switch).</summary>
    public static void UnPauseMusic()
    {
        var manager = AudioManager.instance;
        var music = manager?.MusicAudio;
        if (manager == null || music == null || !manager.musicIsPaused) return;
        music.UnPause();
        manager.musicIsPaused = false;
    }
}
