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

    // Reveals kept for the next (several may run): only one begun while all kept ones run makes a new one.
    private readonly List<Reveal> reveals = new(1);
    // Made with the type's other statics, which its start reads: a lambda's delegate is made on its first call.
    private static readonly Func<Counter, Reveal> MakeReveal = static owner => new Reveal(owner);

    private void PopUp()
    {
        var free = OneByOne.Free(reveals, this, MakeReveal);
        free.Handle = RestartCoroutine(free.Handle, free.Begin());
    }

    /// <summary>The rewards shown one by one, each a step later, with its sound.</summary>
    private sealed class Reveal(Counter counter) : OneByOne(RevealWait, counter.Rewards.Length)
    {
        protected override SceneObject[] Source => counter.Rewards;

        protected override void Step(SceneObject? reward)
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
    }
}
