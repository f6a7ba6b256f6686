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

    // Waits are only read: every message shares these, and one per delay its callers ask for (a handful).
    private static readonly WaitForSeconds RiseWait = new(0.85f), FadeWait = new(1f);
    // Shared by every world in the process (tests run several at once on their own threads).
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<float, WaitForSeconds> delays = new();

    private static WaitForSeconds WaitFor(float delay) => delays.GetOrAdd(delay, static d => new WaitForSeconds(d));

    /// <summary>Makes the shared wait of a delay that a text will first be shown with in play, at the level's start.</summary>
    public static void PrepareDelay(float delay)
    {
        WaitFor(delay);
        // Asked again: finding one that is there allocated, the first time in the process, on the first text shown.
        WaitFor(delay);
    }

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
    public IEnumerator TextSuccess(string text, float delay) => new SuccessSequence().Begin(this, text, delay);

    /// <summary>
    /// <see cref="TextSuccess"/> as a sequence that can be begun again, for a component that shows success texts
    /// again and again to keep (see <see cref="SuccessTexts"/>); each step is one stretch between waits.
    /// </summary>
    internal sealed class SuccessSequence : IEnumerator
    {
        private Messages messages;
        private string text = "";
        private int step;
        private WaitForSeconds? wait;
        private CanvasGroup? group;
        private Tweens? tweens;
        private Vector3 start;

        /// <summary>The handle it last ran in.</summary>
        public Coroutine? Handle;

        public object? Current { get; private set; }

        public SuccessSequence Begin(Messages messages, string text, float delay)
        {
            this.messages = messages;
            this.text = text;
            wait = WaitFor(delay);
            step = 0;
            group = null;
            tweens = null;
            start = default;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            var success = messages.Success;
            switch (step)
            {
                case 0:
                    if (success == null || success.ActiveInHierarchy) return End();
                    group = success.GetComponent<CanvasGroup>();
                    if (group != null) group.alpha = 1f;
                    var label = success.GetComponent<Text>();
                    if (label != null) label.text = text;
                    // Laid out first: a text that has not shown yet has never been placed, and its transform would say so.
                    success.GetComponent<RectTransform>()?.Layout();
                    start = success.Transform.Position;
                    step = 1;
                    Current = wait;
                    return true;
                case 1:
                    success!.SetActive(true);
                    tweens = GameWorld.Runtime.GetService<Tweens>();
                    tweens.MoveY(success, start.Y + Rise, 1f);
                    step = 2;
                    Current = RiseWait;
                    return true;
                case 2:
                    if (group != null) tweens!.Alpha(group, 0f, 0.15f);
                    step = 3;
                    Current = FadeWait;
                    return true;
                case 3:
                    success!.SetActive(false);
                    success.Transform.Position = new Vector3(start.X, start.Y, 0f);
                    return End();
                default:
                    return End();
            }
        }

        private bool End()
        {
            step = 4;
            group = null;
            tweens = null;
            Current = null;
            return false;
        }

        public void Reset() => Begin(messages, text, wait?.Seconds ?? 0f);
    }
}

/// <summary>
/// The success-text sequences a component runs, kept with their handles for the next text: only a text begun while
/// every kept one still runs (and is soon dropped or waiting) makes a new one.
/// </summary>
internal sealed class SuccessTexts
{
    private readonly List<Messages.SuccessSequence> kept = new(1);

    /// <summary>A first sequence and handle, made with the level.</summary>
    public void Prepare(Coroutine unstarted)
    {
        if (kept.Count == 0) kept.Add(new Messages.SuccessSequence { Handle = unstarted });
    }

    /// <summary>The sequence to begin next and the ended handle it may run in again (null: a new one).</summary>
    public Messages.SuccessSequence Free()
    {
        foreach (var s in kept)
            if (s.Handle == null || s.Handle.IsDone) return s;
        var fresh = new Messages.SuccessSequence();
        kept.Add(fresh);
        return fresh;
    }
}
