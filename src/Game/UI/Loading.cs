using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game;

/// <summary>The loading screen every scene begins with.</summary>
public struct Loading
{
    public SceneObject? Panel;
}
