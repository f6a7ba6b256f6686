using System.Collections;
using System.Numerics;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Input;
using PawPeaks.Engine.Physics;
using PawPeaks.Engine.Services;
using PawPeaks.Engine.Timing;

namespace PawPeaks.Engine.Scenes;

/// <summary>
/// A unit of logic on a scene object. The engine calls the moments below; override the ones you need.
/// Order per object on creation: Awake then OnEnable per component; Start before the component's first frame;
/// then FixedUpdate per physics step and Update per frame while enabled and active; OnDisable and OnDestroy at the end.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    public SceneObject Object { get; internal set; } = null!;
    public Transform Transform => Object.Transform;
    public string Name => Object.Name;
    public string Tag => Object.Tag;

    /// <summary>The runtime this component lives in. Valid from Awake on.</summary>
    public Runtime Runtime => Object.Runtime ?? throw new InvalidOperationException($"'{Object.Name}' is not in a runtime yet.");

    public Time Time => Runtime.Time;
    public InputState Input => Runtime.Input;
    public GameRandom Random => Runtime.Random;
    public Log Log => Runtime.Log;
    /// <summary>The physics world: ray casts and the global gravity.</summary>
    public PhysicsWorld Physics => Runtime.GetService<PhysicsWorld>();

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool IsDestroyedFlag;
    internal int RegistrationIndex;

    public bool IsDestroyed => IsDestroyedFlag;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (Object?.IsLive == true) Object.Runtime!.Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyedFlag && Object != null && Object.ActiveInHierarchy;

    // ---- call moments ----
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    // ---- lookups (shortcuts to the object and the runtime) ----
    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentsInChildren<T>(includeInactive);

    // ---- timed sequences ----
    /// <summary>Starts a timed sequence owned by this component; its first step runs now.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Runtime.Coroutines.Start(this, routine);

    /// <summary>
    /// <see cref="StartCoroutine"/> in the handle of this component's sequence that has ended, when it has left the
    /// runner; otherwise in a new one. Only for a handle the component keeps to itself: whoever else holds it would
    /// see it running again.
    /// </summary>
    protected Coroutine RestartCoroutine(Coroutine? ended, IEnumerator routine) => Runtime.Coroutines.Restart(this, ended, routine);

    /// <summary>A handle with nothing in it yet, made ahead (while loading) for <see cref="RestartCoroutine"/>.</summary>
    protected Coroutine UnstartedCoroutine() => CoroutineRunner.Unstarted(this);
    public void StopCoroutine(Coroutine? coroutine) { if (coroutine != null) Runtime.Coroutines.Stop(coroutine); }

    // ---- delayed calls ----
    /// <summary>Calls this component's operation named <paramref name="methodName"/> after <paramref name="delay"/> seconds.</summary>
    public void Invoke(string methodName, float delay) => Runtime.Invokes.Schedule(this, methodName, delay);
    public void CancelInvoke() { if (Object?.Runtime != null) Runtime.Invokes.Cancel(this, null); }
    public void CancelInvoke(string methodName) { if (Object?.Runtime != null) Runtime.Invokes.Cancel(this, methodName); }
    public bool IsInvoking(string methodName) => Object?.Runtime != null && Runtime.Invokes.IsPending(this, methodName);

    // ---- objects ----
    public static void Destroy(SceneObject? obj, float delay = 0f) => obj?.Runtime?.Destroy(obj, delay);
    public static void Destroy(Component? component) => component?.Object?.Runtime?.Destroy(component);

    public SceneObject Instantiate(string templateName, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Runtime.Instantiate(templateName, position, rotation, parent);

    public override string ToString() => $"{Object?.Name}:{GetType().Name}";
}
