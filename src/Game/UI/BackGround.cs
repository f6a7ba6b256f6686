using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game;

/// <summary>The menu backdrop, behind the menu panels; the loading sequence shows it in the menu only.</summary>
public struct BackGround
{
    public SceneObject? Panel;
}
