using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.UI;

namespace PawPeaks.Game;

/// <summary>The rating prompt.</summary>
public struct Rate
{
    public SceneObject? panel;
    /// <summary>Says on the prompt when the store page could not be opened; empty otherwise.</summary>
    public Text? note;

    public const string CannotOpen = "The store page couldn't be opened on this computer.";
}
