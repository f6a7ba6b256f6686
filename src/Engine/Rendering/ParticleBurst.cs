using System.Numerics;
using PawPeaks.Engine.Content;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Rendering;

/// <summary>
/// An effect: a burst of small shapes thrown out from the object's position before its first frame, which fly,
/// fall, spin and shrink, and then remove the object. Effect templates are objects carrying one.
/// Particles live in world space: moving the object after the burst does not drag them along.
/// </summary>
public sealed class ParticleBurst : RenderWorldMember
{
    public int count = 24;

    /// <summary>Main direction of the throw in the object's frame, and the half-angle in degrees of the cone around it.</summary>
    public Vector3 direction = Vector3.UnitY;
    [ContentRange(0, 180)]
    public float spread = 75f;

    [ContentRange(0, 1000)]
    public float speedMin = 2.5f;
    [ContentRange(0, 1000)]
    public float speedMax = 5f;
    [ContentRange(0, 60)]
    public float lifetimeMin = 0.5f;
    [ContentRange(0, 60)]
    public float lifetimeMax = 0.9f;

    /// <summary>Edge length (or diameter) at birth and at death; between them it changes linearly.</summary>
    [ContentRange(0, 100)]
    public float sizeStart = 0.18f;
    [ContentRange(0, 100)]
    public float sizeEnd = 0f;

    /// <summary>Downward acceleration in units per second squared.</summary>
    public float gravity = 9f;

    /// <summary>Share of the speed lost per second.</summary>
    [ContentRange(0, 1000)]
    public float drag = 1.2f;

    /// <summary>Particles start anywhere within this distance of the centre.</summary>
    [ContentRange(0, 1000)]
    public float radius = 0.1f;

    /// <summary>Turns per second at most, about a random axis.</summary>
    public float spin = 1.5f;

    /// <summary>Each particle takes one of these at random (RGBA 0..1).</summary>
    public Vector4[] colors = [new(1f, 0.86f, 0.25f, 1f)];

    /// <summary>Fades the colour's alpha to 0 over each particle's life.</summary>
    public bool fadeOut;

    public bool unlit;

    /// <summary>The shape of a particle; a small round gem when unset.</summary>
    public Mesh? mesh;

    /// <summary>Seconds before the burst goes off.</summary>
    [ContentRange(0, 60)]
    public float delay;

    /// <summary>Removes the object once the last particle is gone.</summary>
    public bool destroyWhenDone = true;

    internal struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public Vector3 SpinAxis;
        public float SpinSpeed;
        public float Angle;
        public float Age;
        public float Lifetime;
        public Vector4 Color;
    }

    internal Particle[] particles = [];
    private float waited;
    private bool emitted;
    private bool finished;

    /// <summary>Particles still flying.</summary>
    public int AliveCount { get; private set; }

    /// <summary>The burst went off and its last particle is gone.</summary>
    public bool IsFinished => finished;

    protected internal override void Awake()
    {
        base.Awake();
        // Made with the copy, so that a pooled burst's first go-off allocates nothing.
        Reserve();
    }

    /// <summary>
    /// Makes the particle store now. A burst under an object switched off since the load wakes only when that is
    /// switched on, in play; a level reserves those ahead.
    /// </summary>
    public void Reserve()
    {
        if (particles.Length < count) particles = new Particle[Math.Max(0, count)];
    }

    protected internal override void Start()
    {
        if (delay <= 0f) Emit();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // A pooled copy taken again bursts anew where it was put.
        if (!Started || Object.PoolTemplate == null) return;
        waited = 0f;
        emitted = finished = false;
        AliveCount = 0;
        if (delay <= 0f) Emit();
    }

    protected internal override void Update()
    {
        var dt = Time.DeltaTime;
        if (!emitted)
        {
            waited += dt;
            if (waited >= delay) Emit();
            return;
        }
        if (finished) return;
        Simulate(dt);
        if (AliveCount == 0)
        {
            finished = true;
            if (destroyWhenDone) Runtime.Release(Object);
        }
    }

    private void Emit()
    {
        emitted = true;
        var n = Math.Max(0, count);
        if (particles.Length < n) particles = new Particle[n];
        var random = new EffectRandom(World!.NextEffectSeed());
        var origin = Transform.Position;
        var axis = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Transform.TransformDirection(direction)) : Vector3.UnitY;
        var cosSpread = MathF.Cos(Math.Clamp(spread, 0f, 180f) * MathF.PI / 180f);
        for (var i = 0; i < n; i++)
        {
            ref var p = ref particles[i];
            var dir = RandomInCone(ref random, axis, cosSpread);
            p.Position = origin + RandomInBall(ref random) * radius;
            p.Velocity = dir * random.Range(speedMin, speedMax);
            p.SpinAxis = RandomInCone(ref random, Vector3.UnitY, -1f);
            p.SpinSpeed = random.Range(-spin, spin) * MathF.Tau;
            p.Angle = random.Range(0f, MathF.Tau);
            p.Age = 0f;
            p.Lifetime = MathF.Max(1e-3f, random.Range(lifetimeMin, lifetimeMax));
            p.Color = colors is { Length: > 0 } ? colors[random.Range(0, colors.Length)] : Vector4.One;
        }
        AliveCount = n;
        if (n == 0) finished = true;
        if (finished && destroyWhenDone) Runtime.Release(Object);
    }

    /// <summary>Moves the live particles on and drops the ones whose time is up (the order of the rest may change).</summary>
    internal void Simulate(float dt)
    {
        var keep = MathF.Max(0f, 1f - drag * dt);
        var fall = new Vector3(0f, -gravity * dt, 0f);
        var i = 0;
        while (i < AliveCount)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--AliveCount];
                continue;
            }
            p.Velocity = p.Velocity * keep + fall;
            p.Position += p.Velocity * dt;
            p.Angle += p.SpinSpeed * dt;
            i++;
        }
    }

    /// <summary>Size and colour of a live particle now.</summary>
    internal void Look(in Particle p, out float size, out Vector4 color)
    {
        var t = p.Age / p.Lifetime;
        size = sizeStart + (sizeEnd - sizeStart) * t;
        color = p.Color;
        if (fadeOut) color.W *= 1f - t;
    }

    private static Vector3 RandomInCone(ref EffectRandom random, Vector3 axis, float cosHalfAngle)
    {
        // Uniform over the spherical cap: z uniform in [cos a, 1], angle uniform around.
        var z = random.Range(cosHalfAngle, 1f);
        var phi = random.Range(0f, MathF.Tau);
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        var local = new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
        var q = RotationFromZ(axis);
        return Vector3.Transform(local, q);
    }

    private static Vector3 RandomInBall(ref EffectRandom random)
    {
        for (var tries = 0; tries < 8; tries++)
        {
            var v = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
        return Vector3.Zero;
    }

    private static Quaternion RotationFromZ(Vector3 to)
    {
        var d = Vector3.Dot(Vector3.UnitZ, to);
        if (d > 0.99999f) return Quaternion.Identity;
        if (d < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitZ, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }
}
