using PawPeaks.Engine.UI;

namespace PawPeaks.Game;

public sealed partial class Clouds
{
    /// <summary>One drifting cloud: its speed (positive drifts right) and its rectangle, a child of the clouds object.</summary>
    public sealed class Cloud
    {
        public float m_MoveSpeed;
        public RectTransform? m_Rect;
    }
}
