using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game;

public partial struct InProgress
{
    /// <summary>The hint panels of the tutorial level.</summary>
    public struct Tutorial
    {
        public SceneObject? MainGoal;
        public SceneObject? Controls;
        public SceneObject? PerformDoubleJump;
    }
}
