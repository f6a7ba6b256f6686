using System.Numerics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.UI;

/// <summary>
/// Something the UI draws on its object's rectangle: an <see cref="Image"/> or a <see cref="Text"/>.
/// A disabled graphic is neither drawn nor touched. With <see cref="raycastTarget"/> on, the graphic's rectangle
/// catches touches (even where it is transparent); with it off, touches pass through to whatever lies below.
/// </summary>
public abstract class Graphic : Component
{
    public Vector4 color = Rgba.White;
    public bool raycastTarget = true;

    private RectTransform? rect;

    /// <summary>Multiplied into <see cref="color"/> when drawn; a button's tint transition writes it.</summary>
    public Vector4 Tint { get; set; } = Vector4.One;

    public RectTransform? RectTransform
    {
        get
        {
            if (rect == null || rect.IsDestroyed || rect.Object != Object) rect = GetComponent<RectTransform>();
            return rect;
        }
    }

    /// <summary>The colour drawn, before canvas-group alpha.</summary>
    public Vector4 DrawColor => color * Tint;
}
