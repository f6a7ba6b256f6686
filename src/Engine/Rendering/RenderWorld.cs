using System.Numerics;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Rendering;

/// <summary>
/// The runtime's drawable things: cameras, mesh renderers, lights, effects and step-smoothed objects register
/// here while enabled. Once a frame the backend asks for a <see cref="RenderFrame"/>; headless runs never do,
/// and then nothing here costs anything beyond the registration.
/// </summary>
public sealed partial class RenderWorld : IRuntimeService, IPhysicsPhase
{
    private Camera[] cameras = new Camera[4];
    private int cameraCount;
    private MeshRenderer[] renderers = new MeshRenderer[256];
    private int rendererCount;
    private Lighting[] lights = new Lighting[2];
    private int lightCount;
    private ParticleBurst[] bursts = new ParticleBurst[16];
    private int burstCount;
    private StepInterpolation[] smoothed = new StepInterpolation[8];
    private int smoothedCount;
    private uint effectCounter;
    private Runtime? runtime;
    private Mesh? particleMesh;

    public void Attach(Runtime rt) => runtime = rt;

    /// <summary>After the physics world and its callbacks: the placements a step ended with.</summary>
    public int PhysicsOrder => int.MaxValue;

    /// <summary>Leaves out renderers outside the view (on by default).</summary>
    public bool Culling { get; set; } = true;

    public int RendererCount => rendererCount;
    public int BurstCount => burstCount;

    /// <summary>The shape of a particle whose burst names none.</summary>
    public Mesh ParticleMesh => particleMesh ??= MeshBuilder.Sphere(0.5f, 8, 5, "particle");

    /// <summary>The camera the frame is drawn through: the enabled one tagged "MainCamera", else the first enabled.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            for (var i = 0; i < cameraCount; i++)
            {
                var c = cameras[i];
                if (!c.IsActiveAndEnabled) continue;
                if (c.Object.Tag == Camera.MainCameraTag) return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>The scene's light: the first enabled <see cref="Lighting"/>, or the defaults.</summary>
    public LightingValues CurrentLighting
    {
        get
        {
            for (var i = 0; i < lightCount; i++)
                if (lights[i].IsActiveAndEnabled) return lights[i].Values;
            return LightingValues.Default;
        }
    }

    public void PhysicsStep(float fixedDelta)
    {
        for (var i = 0; i < smoothedCount; i++) smoothed[i].Record();
    }

    internal uint NextEffectSeed()
    {
        var seed = (uint)(runtime?.Random.Seed ?? 1);
        return (seed * 2654435761u) ^ (++effectCounter * 40503u + 0x9E3779B9u);
    }

    // ---- registration: kept in the order of enabling, so the first enabled camera or light stays the first;
    // renderers, whose order nothing relies on (see-through ones are sorted each frame), leave in constant time ----

    internal void Join(RenderWorldMember member)
    {
        switch (member)
        {
            case Camera c: Add(ref cameras, ref cameraCount, c); break;
            case MeshRenderer r:
                Add(ref renderers, ref rendererCount, r);
                // Made as it joins, with its scene, rather than on the frame it first comes into view, and with room
                // for the neighbours it has then: two slots for each of a big level's thousands of renderers, most
                // with none or one, were some 0.8 MB of the 7.5 MB its load allocates.
                r.trim ??= new TrimState(NeighbourRoom(r)) { NextScan = trimFrame };
                r.enclosure ??= new EnclosureState();
                break;
            case Lighting l: Add(ref lights, ref lightCount, l); break;
            case ParticleBurst b: Add(ref bursts, ref burstCount, b); break;
            case StepInterpolation s: Add(ref smoothed, ref smoothedCount, s); break;
        }
    }

    /// <summary>How many solid neighbours a renderer can have as things stand: one on its parent, one per child.</summary>
    private static int NeighbourRoom(MeshRenderer r)
    {
        var t = r.Transform;
        var n = t.Parent is { } p && p.Object.GetComponent<MeshRenderer>() != null ? 1 : 0;
        for (var i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).Object.GetComponent<MeshRenderer>() != null) n++;
        return n;
    }

    internal void Leave(RenderWorldMember member)
    {
        switch (member)
        {
            case Camera c: Remove(cameras, ref cameraCount, c); break;
            case MeshRenderer r:
                if (r.batch != null) Unbatch(r);
                RemoveUnordered(renderers, ref rendererCount, r);
                break;
            case Lighting l: Remove(lights, ref lightCount, l); break;
            case ParticleBurst b: Remove(bursts, ref burstCount, b); break;
            case StepInterpolation s: Remove(smoothed, ref smoothedCount, s); break;
        }
    }

    private static void Add<T>(ref T[] array, ref int count, T item) where T : class, IWorldMember
    {
        if (item.WorldIndex >= 0) return;
        if (count == array.Length) Array.Resize(ref array, array.Length * 2);
        item.WorldIndex = count;
        array[count++] = item;
    }

    private static void Remove<T>(T[] array, ref int count, T item) where T : class, IWorldMember
    {
        var i = item.WorldIndex;
        if (i < 0) return;
        Array.Copy(array, i + 1, array, i, count - i - 1);
        array[--count] = null!;
        item.WorldIndex = -1;
        for (var k = i; k < count; k++) array[k].WorldIndex = k;
    }

    /// <summary>The last member takes the leaver's slot: no copying and renumbering of a long list.</summary>
    private static void RemoveUnordered<T>(T[] array, ref int count, T item) where T : class, IWorldMember
    {
        var i = item.WorldIndex;
        if (i < 0) return;
        var last = --count;
        if (i != last)
        {
            array[i] = array[last];
            array[i].WorldIndex = i;
        }
        array[last] = null!;
        item.WorldIndex = -1;
    }
}

/// <summary>Something registered in the render world, which keeps its slot number.</summary>
internal interface IWorldMember
{
    int WorldIndex { get; set; }
}
