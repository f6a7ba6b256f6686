using System.Collections;
using PawPeaks.Engine.Physics;
using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.Timing;

namespace PawPeaks.Game;

/// <summary>
/// Hides its rewards a second into the level and reveals them one by one once it has been counted down (by coins,
/// stars or the tutorial), or when the player walks into its volume.
/// </summary>
public sealed class Counter : Component
{
    private const float RevealStep = 0.1f;
    // A wait is only read, so one serves every reveal.
    private static readonly WaitForSeconds RevealWait = new(RevealStep);

    /// <summary>Objects hidden at the level's start and revealed one by one.</summary>
    public SceneObject[] Rewards = [];

    /// <summary>Number of <see cref="Count"/> calls that reveal the rewards.</summary>
    public int count;

    // The rewards are seen for the first second, so the level counts reward coins among its coins.
    protected override void Start()
    {
        Invoke(nameof(DisableRewards), 1f);
        // Made with the level, not at the first reveal in play.
        if (reveals.Count == 0) reveals.Add(new Reveal(this) { Handle = UnstartedCoroutine() });
    }

    public void DisableRewards()
    {
        foreach (var reward in Rewards) reward?.SetActive(false);
    }

    /// <summary>One counted pickup; from the last one on, every call reveals the rewards again.</summary>
    public void Count()
    {
        count--;
        if (count <= 0) PopUp();
    }

    public void PopUpRewards() => PopUp();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Lookup.IsPlayer(other.Object)) return;
        PopUp();
        var own = GetComponent<Collider>();
        if (own != null) own.enabled = false;
    }

    // A reveal may begin while another runs (every count from the last one on begins one): the sequences and their
    // handles are kept for the next, so only a reveal begun while all kept ones run makes a new one.
    private readonly List<Reveal> reveals = new(1);

    private void PopUp()
    {
        Reveal? free = null;
        foreach (var r in reveals)
            if (r.Handle == null || r.Handle.IsDone) { free = r; break; }
        if (free == null)
        {
            free = new Reveal(this);
            reveals.Add(free);
        }
        free.Handle = RestartCoroutine(free.Handle, free.Begin());
    }

    /// <summary>The rewards shown one by one, each a step later, with its sound; a sequence that can be begun again.</summary>
    private sealed class Reveal(Counter counter) : IEnumerator
    {
        // Over the rewards as they are when the reveal starts; sized as the level has them.
        private SceneObject?[] rewards = new SceneObject?[counter.Rewards.Length];
        private int next;
        private bool waited;

        /// <summary>The handle it last ran in.</summary>
        public Coroutine? Handle;

        public object? Current { get; private set; }

        public Reveal Begin()
        {
            var source = counter.Rewards;
            if (rewards.Length != source.Length) rewards = new SceneObject?[source.Length];
            Array.Copy(source, rewards, source.Length);
            next = 0;
            waited = false;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            if (waited)
            {
                waited = false;
                Show(rewards[next++]);
            }
            if (next < rewards.Length)
            {
                waited = true;
                Current = RevealWait;
                return true;
            }
            Array.Clear(rewards);
            next = rewards.Length;
            Current = null;
            return false;
        }

        private void Show(SceneObject? reward)
        {
            if (reward == null || reward.IsDestroyed) return;
            reward.SetActive(true);
            var skin = Skin.skin;
            if (reward.CompareTag(Tags.Coins)) LevelLinks.PlaySound(skin?.sfx_popup_coins);
            else if (reward.Name == "item_Star")
            {
                LevelLinks.PlaySound(skin?.sfx_popup_star);
                LevelLinks.Effect(counter.Runtime, skin?.cfx_popup_coin, reward.Transform.Position);
            }
            else LevelLinks.PlaySound(skin?.sfx_popup);
        }

        public void Reset() => Begin();
    }
}
