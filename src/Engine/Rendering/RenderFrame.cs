using System.Numerics;

namespace PawPeaks.Engine.Rendering;

/// <summary>
/// Everything a backend needs to draw one frame: the view, the light, and the meshes, the opaque ones first from
/// near to far (what is hidden behind them then fails the depth test before it is shaded) and then the see-through
/// ones from far to near. Built by <see cref="RenderWorld.BuildFrame"/> into reused
/// arrays, so building it allocates nothing once the arrays have grown to the scene.
/// </summary>
public sealed class RenderFrame
{
    internal DrawItem[] items = new DrawItem[256];
    internal float[] sortKeys = new float[256];
    internal float[] opaqueKeys = new float[256];
    internal DrawItem[] sortScratch = new DrawItem[256];
    // Opaque items in the order they were found; sorted by moving their numbers, not the 88-byte items.
    internal DrawItem[] opaqueScratch = new DrawItem[256];
    internal int[] order = new int[256];

    /// <summary>
    /// How many items the frame holds before its arrays grow. A backend that keeps arrays per item sizes them to
    /// this, so they grow when the frame's do (mostly on a level's first frames) rather than as a level opens up.
    /// </summary>
    public int Capacity => items.Length;

    /// <summary>Room for <paramref name="needed"/> items in every list, all grown together to one length.</summary>
    internal void Reserve(int needed)
    {
        if (needed <= items.Length) return;
        var length = Math.Max(needed, items.Length * 2);
        Array.Resize(ref items, length);
        Array.Resize(ref opaqueKeys, length);
        Array.Resize(ref sortKeys, length);
        Array.Resize(ref sortScratch, length);
        Array.Resize(ref opaqueScratch, length);
        Array.Resize(ref order, length);
    }

    /// <summary>False when no camera is enabled: the backend only clears the screen.</summary>
    public bool HasCamera { get; internal set; }

    public int Width { get; internal set; }
    public int Height { get; internal set; }

    public Matrix4x4 View { get; internal set; }
    public Matrix4x4 Projection { get; internal set; }
    public Matrix4x4 ViewProjection { get; internal set; }
    public Vector3 CameraPosition { get; internal set; }
    public Vector4 Background { get; internal set; }
    public LightingValues Lighting { get; internal set; }

    /// <summary>The fog colour in effect (the background colour unless the lighting names one).</summary>
    public Vector4 FogColor { get; internal set; }

    public int OpaqueCount { get; internal set; }
    public int TransparentCount { get; internal set; }
    public int Count => OpaqueCount + TransparentCount;

    /// <summary>
    /// Items of effects that belong to the user interface (under a canvas): drawn after the UI, over it, in the order
    /// listed. They follow the scene's items and are not among <see cref="Items"/>.
    /// </summary>
    public int OverUICount { get; internal set; }

    public ReadOnlySpan<DrawItem> OverUIItems => items.AsSpan(Count, OverUICount);

    /// <summary>Renderers left out this frame because they lay outside the view.</summary>
    public int CulledCount { get; internal set; }

    /// <summary>Items [0, OpaqueCount) are opaque; the rest see-through, far to near.</summary>
    public ReadOnlySpan<DrawItem> Items => items.AsSpan(0, Count);

    public ref readonly DrawItem this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)Count, nameof(index));
            return ref items[index];
        }
    }
}
