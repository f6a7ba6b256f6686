namespace PawPeaks.Engine.Hosting;

/// <summary>
/// A per-runtime service (physics world, tweens, audio, UI events...). Created on first use by
/// <see cref="Runtime.GetService{T}"/>; the phase interfaces below hook it into the frame order.
/// </summary>
public interface IRuntimeService
{
    void Attach(Runtime runtime);
}

/// <summary>Runs after the components' physics steps: the world step and its contact callbacks.</summary>
public interface IPhysicsPhase
{
    /// <summary>Lower runs first.</summary>
    int PhysicsOrder => 0;
    void PhysicsStep(float fixedDelta);
}

/// <summary>
/// Runs first in every frame, once the clock has moved on and before a scene asked for loads: where a recording
/// reads the frame's input and a playback writes it.
/// </summary>
public interface IFrameStartPhase
{
    void FrameStart(float deltaTime);
}

/// <summary>Runs after physics and before the components' frame steps: pointer events.</summary>
public interface IInputPhase
{
    void InputStep();
}

/// <summary>Runs after timed sequences and delayed calls: tweens, animation, particles, audio upkeep.</summary>
public interface ILatePhase
{
    int LateOrder => 0;
    void LateStep(float delta);
}

/// <summary>Told when a scene has been loaded and its objects spawned.</summary>
public interface ISceneLoadListener
{
    /// <summary>The old scene is gone and scene <paramref name="index"/> is about to be built.</summary>
    void OnSceneLoading(int index) { }

    void OnSceneLoaded(Scenes.Scene scene);
}

/// <summary>Told once when the host stops the game (the window closed, the run's limit reached).</summary>
public interface IShutdownListener
{
    void OnShutdown();
}

/// <summary>Draws the frame; set by the desktop host, absent headless.</summary>
public interface IRenderer
{
    void Render(Runtime runtime);
}
