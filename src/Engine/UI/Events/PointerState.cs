using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.UI;

/// <summary>What the UI remembers about one pointer between frames.</summary>
internal sealed class PointerState
{
    public readonly PointerEventData Data = new();
    public SceneObject? Down, Drag, Up, Click;
    public bool Pressed;
    public int SeenFrame;
}
