using PawPeaks.Engine.UI;

namespace PawPeaks.Game;

public sealed partial class UICanvas
{
    public void OnBtnAchivements()
    {
        PopUpPanel(achivements.Panel);
        StartCoroutine(achivements.MedalPercentage());
    }

    public void OnBtnSettings()
    {
        PopUpPanel(settings.Panel);
        settings.ShowGhosts();
    }

    /// <summary>The ghost switch: the best run's ghost shows from the next level start on; in memory for the run.</summary>
    public void OnBtnGhosts()
    {
        GhostDog.ghostsOn = !GhostDog.ghostsOn;
        settings.ShowGhosts();
    }

    /// <summary>Every toggle icon shows the music as on while it plays and the sound as on while its volume is above 0.</summary>
    public void UpdateSoundsIcons()
    {
        var audio = AudioManager.instance;
        if (audio == null) return;
        var musicOn = audio.MusicAudio?.isPlaying == true;
        foreach (var icon in ImageMusic)
            if (icon != null) icon.sprite = musicOn ? MusicOn : MusicOff;
        foreach (var icon in ImageSound)
            if (icon != null) icon.sprite = audio.soundVolume > 0 ? SoundOn : SoundOff;
    }

    /// <summary>The music toggle; only the pressed icon changes, the others follow when their panel next pops up.</summary>
    public void OnBtnMusic(Image icon)
    {
        var audio = AudioManager.instance;
        var music = audio?.MusicAudio;
        if (audio == null || music == null) return;
        if (music.isPlaying)
        {
            music.Pause();
            audio.musicIsPaused = true;
            icon.sprite = MusicOff;
        }
        else
        {
            // Nothing may have set the track yet (no level or menu start asked for music so far).
            music.clip ??= Skin.skin?.m_bonus_music;
            music.Play();
            audio.musicIsPaused = false;
            icon.sprite = MusicOn;
        }
    }

    /// <summary>The sound toggle: any volume above 0 counts as on; switching on gives 1.</summary>
    public void OnBtnSound(Image icon)
    {
        var audio = AudioManager.instance;
        if (audio == null) return;
        if (audio.soundVolume > 0)
        {
            audio.soundVolume = 0f;
            icon.sprite = SoundOff;
        }
        else
        {
            audio.soundVolume = 1f;
            icon.sprite = SoundOn;
        }
    }

    /// <summary>
    /// Opens the store page and, once it opened, remembers that the player rated; a page nothing could open is
    /// said on the prompt and leaves the player unrated, so the prompt may ask again. The prompt stays open.
    /// </summary>
    public void Rate()
    {
        var note = rate.note;
        if (note != null) note.text = "";
        var store = Runtime.Store;
        Runtime.Application.OpenUrl(StoreLink.Url, opened =>
        {
            if (opened) store.SetInt(Util.RatedKey, 1);
            else if (note != null && !note.IsDestroyed) note.text = global::PawPeaks.Game.Rate.CannotOpen;
        });
    }

    /// <summary>The confirmed reset: every stored key goes and the menu starts again as on a first run.</summary>
    public void Reset()
    {
        Runtime.Store.DeleteAll();
        AudioManager.instance?.PlaySound(Skin.skin?.sfx_notification);
        ClosePanel(reset.Panel);
        setLevels = false;
        LoadScene(0);
    }
}
