/*
 * Gives the physics tests a running world without a window. A test builds objects through the
 * fixture, which spawns them into the host's runtime, attaches logs, and then advances frames with
 * Step; the host drives the physics world that World exposes. CallbackLog is an ordinary
 * component, so it hears what any game component on that object would.
 */
using System.Numerics;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Physics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Tests.Physics;

/// <summary>
/// A headless host whose frames are one physics step long, with builders for the few objects the scenarios need
/// and a recorder of contact and trigger callbacks.
/// </summary>
internal sealed class PhysicsFixture
{
    /// <summary>
    /// At 0.02 a frame holds one physics step; with a shorter frame such as 1/60 some frames pass
    /// without one.
    /// </summary>
    public PhysicsFixture(float frameTime = 0.02f)
    {
        Host = new HeadlessHost(frameTime);
        World = Host.Runtime.GetService<PhysicsWorld>();
    }

    public HeadlessHost Host { get; }
    public PhysicsWorld World { get; }
    public Runtime Runtime => Host.Runtime;

    /// <summary>
    /// Has no Rigidbody, so the box is static until a test adds one. The size goes to the collider,
    /// not to the transform's scale.
    /// </summary>
    public SceneObject Box(string name, Vector3 position, Vector3 size, string tag = "Untagged", bool trigger = false,
        PhysicMaterial? material = null, Transform? parent = null)
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        box.material = material;
        return Runtime.Spawn(o, parent);
    }

    /// <summary>
    /// Rotation is frozen by default, so balls slide instead of rolling unless a test asks
    /// otherwise.
    /// </summary>
    public SceneObject Ball(string name, Vector3 position, float radius = 0.5f, bool kinematic = false, bool freezeRotation = true,
        PhysicMaterial? material = null, bool trigger = false, string tag = "Untagged")
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.Position = position;
        var sphere = o.AddComponent<SphereCollider>();
        sphere.radius = radius;
        sphere.material = material;
        sphere.isTrigger = trigger;
        var rb = o.AddComponent<Rigidbody>();
        rb.isKinematic = kinematic;
        rb.freezeRotation = freezeRotation;
        return Runtime.Spawn(o);
    }

    /// <summary>
    /// Only for objects that have a Rigidbody: on a plain box this hands back null despite its
    /// return type.
    /// </summary>
    public static Rigidbody Body(SceneObject o) => o.GetComponent<Rigidbody>()!;

    public static CallbackLog Listen(SceneObject o) => o.AddComponent<CallbackLog>();

    public void Step(int frames = 1) => Host.Step(frames);
}

/// <summary>Writes down every contact and trigger callback its object receives, with the other side's name.</summary>
internal sealed class CallbackLog : Component
{
    public readonly List<string> Entries = new();

    /// <summary>
    /// The name is that of the object holding the other collider: a block touched by a body's child
    /// logs the child's name.
    /// </summary>
    protected internal override void OnCollisionEnter(Collision collision) => Entries.Add("enter " + collision.gameObject.Name);
    protected internal override void OnCollisionExit(Collision collision) => Entries.Add("exit " + collision.gameObject.Name);
    protected internal override void OnTriggerEnter(Collider other) => Entries.Add("trigger enter " + other.Object.Name);
    protected internal override void OnTriggerExit(Collider other) => Entries.Add("trigger exit " + other.Object.Name);
}
