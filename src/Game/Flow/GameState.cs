using System.Numerics;

namespace PawPeaks.Game;

/// <summary>
/// The level's state machine, one per level start. Entering a state does that state's work at once; a timed change
/// waits in <see cref="State.Wait"/>, and any state entered meanwhile drops it.
/// </summary>
public sealed class GameState
{
    public enum State
    {
        SceneStarting = 0,
        InProgress = 1,
        Won = 2,
        Failed = 3,
        Paused = 4,
        Wait = 5,
    }

    /// <summary>The level controller; set on entering <see cref="State.SceneStarting"/>.</summary>
    public Game? game;
    public State state;
    public State nextState;
    public float mDelay;

    /// <summary>Enters <paramref name="state"/> after <paramref name="delay"/> seconds of frames.</summary>
    public void StartState(State state, float delay)
    {
        this.state = State.Wait;
        nextState = state;
        mDelay = delay;
    }

    public void StartState(State state)
    {
        this.state = state;
        switch (state)
        {
            case State.SceneStarting: SceneStarting(); break;
            case State.InProgress: InProgress(); break;
            case State.Won: Won(); break;
            case State.Failed: Failed(); break;
            case State.Paused: Paused(); break;
        }
    }

    private static PlayerMovement? Player => Lookup.Player(GameWorld.Runtime);

    private void SceneStarting()
    {
        var runtime = GameWorld.Runtime;
        game = Lookup.Game(runtime);
        JoystickController.inputVector = Vector3.Zero;
        Util.InstantiatePlayer();
        // The tutorial level waits until its main-goal hint is closed.
        if (Util.GetLevel() != 1) StartState(State.InProgress);
    }

    private void InProgress()
    {
        game?.ResumeAllObjects();
        Player?.Resume();
        Util.PlayMusic();
    }

    private void Won()
    {
        game?.PauseAllObjects();
        Player?.Pause();
        var ui = game?.UI;
        if (game != null && ui != null)
        {
            ui.ChangePanel(ui.won.Panel);
            if (GameWorld.Runtime.TryGetService<RunRecorder>(out var runs))
                ui.won.ShowTime(runs.RunTimeMs, Util.GetBestTime(Util.GetLevel()));
            game.StartTally(ui.won, game.stars, game.coins);
        }
        AudioManager.instance?.MusicAudio?.Stop();
        game?.SaveLevel();
    }

    private void Failed()
    {
        game?.PauseAllObjects();
        var ui = game?.UI;
        ui?.ChangePanel(ui.failed.Panel);
        var audio = AudioManager.instance;
        audio?.PlaySound(Skin.skin?.sfx_level_failed);
        // A pause of the level, not of the player's music switch: the retry starts the music again.
        audio?.MusicAudio?.Pause();
    }

    private void Paused()
    {
        game?.PauseAllObjects();
        Player?.Pause();
    }
}
