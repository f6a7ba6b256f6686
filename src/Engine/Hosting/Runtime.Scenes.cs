using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Hosting;

/// <summary>Builds the root objects of a scene by index (detached; the runtime spawns them).</summary>
public delegate IReadOnlyList<SceneObject> SceneBuilder(Runtime runtime, int index);

public sealed partial class Runtime
{
    private int? pendingScene;

    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene { get; }

    /// <summary>Where scenes come from (the content loader sets it).</summary>
    public SceneBuilder? SceneSource { get; set; }

    /// <summary>How many scenes there are, numbered from 0; the game (or its host) says so before loading one.</summary>
    public int SceneCount { get; set; } = 1;

    /// <summary>Index of the running scene; -1 before the first load.</summary>
    public int CurrentSceneIndex => ActiveScene.Index;

    /// <summary>Asks for a scene; it loads at the start of the next frame.</summary>
    public void LoadScene(int index)
    {
        if (index < 0 || index >= SceneCount)
            throw new ArgumentOutOfRangeException(nameof(index), $"There is no scene {index} (0..{SceneCount - 1}).");
        pendingScene = index;
    }

    public bool SceneLoadPending => pendingScene.HasValue;

    /// <summary>How long the last scene change took on the wall clock: the old scene's teardown, the build and the spawn.</summary>
    public TimeSpan LastSceneLoadTime { get; private set; }

    /// <summary>Loads a scene now (hosts use it for the first scene; game code uses <see cref="LoadScene"/>).</summary>
    public void LoadSceneNow(int index)
    {
        pendingScene = index;
        ProcessPendingSceneLoad();
    }

    private void ProcessPendingSceneLoad()
    {
        if (pendingScene is not int index) return;
        pendingScene = null;
        if (SceneSource == null) throw new InvalidOperationException("No scene source is set.");

        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var old = ActiveScene;
        foreach (var root in old.roots.ToArray()) Lifecycle.DestroyNow(root);
        endOfFrameDestroys.RemoveAll(static o => o.IsDestroyed);
        delayedDestroys.RemoveAll(static o => o.IsDestroyed);
        foreach (var parked in pools.Values) parked.Clear();

        for (var i = 0; i < sceneListeners.Count; i++) sceneListeners[i].OnSceneLoading(index);
        var roots = SceneSource(this, index);
        ActiveScene = new Scene(index, $"scene {index}");
        NoteSceneChanged();
        Lifecycle.Spawn(roots, ActiveScene, null);
        // By index: a listener may bring in a service that listens too; it hears this load as well.
        for (var i = 0; i < sceneListeners.Count; i++) sceneListeners[i].OnSceneLoaded(ActiveScene);
        LastSceneLoadTime = System.Diagnostics.Stopwatch.GetElapsedTime(started);
    }
}
