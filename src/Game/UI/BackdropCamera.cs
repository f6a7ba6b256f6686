using PawPeaks.Engine.Rendering;
using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.UI;

namespace PawPeaks.Game;

/// <summary>
/// Keeps the backdrop's camera seeing exactly the canvas's height at the depth of its parent, so 3D things placed
/// in canvas units under the canvas show where UI at the same place would, whatever the window's shape. The camera
/// is this object's, looking along +z from its local position.
/// </summary>
public sealed class BackdropCamera : Component
{
    private Camera? view;
    private Canvas? canvas;

    protected override void Start()
    {
        view = GetComponent<Camera>();
        canvas = Canvas.RootOf(Object);
        Fit();
    }

    protected override void Update() => Fit();

    private void Fit()
    {
        if (view == null || canvas == null) return;
        var distance = -Transform.LocalPosition.Z;
        var height = canvas.Size.Y;
        if (distance <= 0f || height <= 0f) return;
        view.fieldOfView = 2f * MathF.Atan(height * 0.5f / distance) * (180f / MathF.PI);
    }
}
