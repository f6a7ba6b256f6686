using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.Tweening;

namespace PawPeaks.Engine.UI;

/// <summary>
/// Fades and gates a whole subtree: its alpha multiplies down the tree (nested groups multiply),
/// <see cref="blocksRaycasts"/> false lets every touch pass through the subtree as if it were not there, and
/// <see cref="interactable"/> false makes its buttons and sliders ignore presses. A disabled group does nothing.
/// An alpha of 0 hides the subtree but, like an invisible touch area, it still takes touches unless
/// blocksRaycasts is off.
/// </summary>
public sealed class CanvasGroup : Component, IAlphaTarget
{
    public float alpha = 1f;
    public bool blocksRaycasts = true;
    public bool interactable = true;

    public float Alpha
    {
        get => alpha;
        set => alpha = value;
    }

    /// <summary>Whether enabled groups on this object and its ancestors let buttons and sliders be pressed.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var comps = t.Object.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup g && g.Enabled && !g.IsDestroyed && !g.interactable) return false;
        }
        return true;
    }
}
