using System.Collections;
using System.Numerics;
using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.Timing;
using PawPeaks.Engine.Tweening;
using PawPeaks.Engine.UI;

namespace PawPeaks.Game;

/// <summary>The floating success text and the task banner shown over the in-level display.</summary>
public struct Messages
{
    /// <summary>Carries a text and a canvas group; inactive while no message shows.</summary>
    public SceneObject? Success;
    /// <summary>Its first child carries the banner's text; inactive while no task is set.</summary>
    public SceneObject? Task;

    public const float Rise = 2f;

    // Waits are only read: every message shares these.
    private static readonly WaitForSeconds RiseWait = new(0.85f), FadeWait = new(1f);

    /// <summary>Hides the success text and the task banner.</summary>
    public void reset()
    {
        Success?.SetActive(false);
        Task?.SetActive(false);
        // Placed now, though hidden, so that its transform tells where it shows.
        Success?.GetComponent<RectTransform>()?.Layout();
    }

    /// <summary>
    /// A success text that appears after <paramref name="delay"/>, rises for a second and fades out. A message that is
    /// showing is never cut short: one started meanwhile is dropped. Runs on a copy of the record.
    /// </summary>
    public IEnumerator TextSuccess(string text, float delay)
    {
        if (Success == null || Success.ActiveInHierarchy) yield break;
        var group = Success.GetComponent<CanvasGroup>();
        if (group != null) group.alpha = 1f;
        var label = Success.GetComponent<Text>();
        if (label != null) label.text = text;
        // Laid out first: a text that has not shown yet has never been placed, and its transform would say so.
        Success.GetComponent<RectTransform>()?.Layout();
        var start = Success.Transform.Position;
        yield return new WaitForSeconds(delay);

        Success.SetActive(true);
        var tweens = GameWorld.Runtime.GetService<Tweens>();
        tweens.MoveY(Success, start.Y + Rise, 1f);
        yield return RiseWait;

        if (group != null) tweens.Alpha(group, 0f, 0.15f);
        yield return FadeWait;

        Success.SetActive(false);
        Success.Transform.Position = new Vector3(start.X, start.Y, 0f);
    }
}
