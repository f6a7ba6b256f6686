using PawPeaks.Engine.Physics;
using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.Timing;

namespace PawPeaks.Game;

/// <summary>
/// Takes obstacles away one by one, with a puff each, once it has been counted down or the player walks in, then
/// praises the player with one of its texts.
/// </summary>
public sealed class Counter2 : Component
{
    private const float RemoveStep = 0.1f;
    private const float PraiseDelay = 0.15f;
    // A wait is only read, so one serves every removal.
    private static readonly WaitForSeconds RemoveWait = new(RemoveStep);

    /// <summary>Objects taken away (deactivated, not removed) one by one.</summary>
    public SceneObject[] ObjectsToDestroy = [];

    /// <summary>Number of <see cref="Count"/> calls that remove the objects.</summary>
    public int count;

    /// <summary>Praise messages; one is shown after the removal.</summary>
    public string[] TextSuccess = [];

    // Made with the level, not at the first removal in play.
    protected override void Start()
    {
        if (removals.Count == 0) removals.Add(new Removal(this) { Handle = UnstartedCoroutine() });
        Messages.PrepareDelay(PraiseDelay);
    }

    public void Count()
    {
        count--;
        if (count <= 0) DestroyObjects();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Lookup.IsPlayer(other.Object)) return;
        DestroyObjects();
        var own = GetComponent<Collider>();
        if (own != null) own.enabled = false;
    }

    // Removals kept for the next (several may run): only one begun while all kept ones run makes a new one.
    private readonly List<Removal> removals = new(1);
    // Made with the type's other statics, which its start reads: a lambda's delegate is made on its first call.
    private static readonly Func<Counter2, Removal> MakeRemoval = static owner => new Removal(owner);

    private void DestroyObjects()
    {
        var free = OneByOne.Free(removals, this, MakeRemoval);
        free.Handle = RestartCoroutine(free.Handle, free.Begin());
    }

    /// <summary>The objects taken away one by one, each a step later, then the praise.</summary>
    private sealed class Removal(Counter2 counter) : OneByOne(RemoveWait, counter.ObjectsToDestroy.Length)
    {
        protected override SceneObject[] Source => counter.ObjectsToDestroy;

        protected override void Step(SceneObject? target)
        {
            if (target == null || target.IsDestroyed) return;
            var skin = Skin.skin;
            LevelLinks.Effect(counter.Runtime, skin?.cfx_puff, target.Transform.Position);
            LevelLinks.PlaySound(skin?.sfx_enemy_dead);
            target.SetActive(false);
        }

        protected override void End()
        {
            var texts = counter.TextSuccess;
            if (texts.Length == 0) return;
            // The draw leaves out the last text (whole-number ranges exclude their upper end); with one text it is that one.
            var i = counter.Random.Range(0, texts.Length - 1);
            LevelLinks.TextSuccess(counter.Runtime, texts[i], PraiseDelay);
        }
    }
}
