using System.Numerics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Rendering;

/// <summary>
/// Draws a mesh at its object's placement in one colour (RGBA 0..1; alpha below 1 blends, 0 hides), lit by the
/// scene's sun, sky and fog. Switching it off (<see cref="Component.Enabled"/>) hides it.
/// </summary>
public sealed class MeshRenderer : RenderWorldMember
{
    /// <summary>The mesh drawn; content names a shared asset ("box", "sphere"...). See <see cref="OwnMesh"/>.</summary>
    public Mesh? mesh;

    /// <summary>The material colour, multiplied with the mesh's vertex colours.</summary>
    public Vector4 color = Vector4.One;

    /// <summary>Shows the colour as it is, without light or shade (glows, effects).</summary>
    public bool unlit;

    /// <summary>Draws the back faces too (thin sheets seen from both sides).</summary>
    public bool doubleSided;

    /// <summary>Fog leaves it alone (a backdrop that must keep its colour).</summary>
    public bool ignoreFog;

    private Mesh? ownCopy;

    // ---- kept by the render world's static batching ----
    internal StaticBatch? batch;
    internal Mesh? batchedMesh;
    internal Mesh? batchSource;
    internal Vector4 batchedColor;
    internal DrawFlags batchedFlags;
    internal long batchedVersion;
    internal int meshVersion;
    internal long seenVersion;
    internal int stillFrames;

    // ---- kept by the render world's frame build: what the chain was found to be at a scene version, and the
    // bounds in the world as placed at a transform version with a mesh as it stood ----
    internal long chainSceneVersion = long.MinValue;
    internal bool chainStill;
    internal long boundsWorldVersion;
    internal Mesh? boundsMesh;
    internal int boundsMeshVersion;
    internal Vector3 boundsCentre;
    internal float boundsRadius;

    // ---- kept by the render world's trimming of faces buried in attached neighbours ----
    internal RenderWorld.TrimState? trim;

    // ---- kept by the render world's leaving out of blocks enclosed by their neighbours ----
    internal RenderWorld.EnclosureState? enclosure;

    /// <summary>
    /// This renderer's own copy of its mesh, made on the first call, so that deforming it leaves the shared asset
    /// (and every other object that draws it) alone. Null when there is no mesh.
    /// </summary>
    public Mesh? OwnMesh()
    {
        if (mesh == null) return null;
        if (!ReferenceEquals(mesh, ownCopy)) mesh = ownCopy = mesh.Clone(mesh.Name + " (own)");
        return mesh;
    }
}
