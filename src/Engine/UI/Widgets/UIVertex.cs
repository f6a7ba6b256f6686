using System.Numerics;

namespace PawPeaks.Engine.UI;

/// <summary>A corner of a drawn triangle: a local position (canvas units, y up) and a texture coordinate (v down).</summary>
public readonly record struct UIVertex(Vector2 Position, Vector2 Uv);
