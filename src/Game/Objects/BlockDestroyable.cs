using System.Collections;
using PawPeaks.Engine.Animation;
using PawPeaks.Engine.Physics;
using PawPeaks.Engine.Rendering;
using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.Timing;

namespace PawPeaks.Game;

/// <summary>
/// A crumbling block: touched by the player it shakes for <see cref="t"/> seconds, vanishes for 3 s and comes back.
/// An <see cref="auto"/> block does so over and over without being touched.
/// </summary>
public sealed class BlockDestroyable : Component
{
    private const float GoneTime = 3f;
    private const float AutoShakeTime = 2f;
    // Waits are only read: these serve every crumble, and the block's own one is made again only if t changes.
    private static readonly WaitForSeconds GoneWait = new(GoneTime);
    private static readonly WaitForSeconds AutoShakeWait = new(AutoShakeTime);
    private WaitForSeconds? ownWait;

    private WaitForSeconds OwnWait => ownWait is { } w && w.Seconds == t ? w : ownWait = new WaitForSeconds(t);

    /// <summary>The player has touched the block and the crumble has not been started yet.</summary>
    public bool touched;

    /// <summary>Seconds it shakes before it vanishes (touched), or waits before it shakes (automatic).</summary>
    public float t = 5f;

    public bool auto;

    /// <summary>An automatic cycle is under way.</summary>
    public bool started;

    public MeshRenderer? rend;

    /// <summary>The first box collider of the block: the solid one, off while the block is gone.</summary>
    public BoxCollider? _collider;

    public Animation? anim;

    /// <summary>Seconds from the block's first frame before it reacts at all; counted down below 0.</summary>
    public float delay;

    protected override void Start()
    {
        anim = GetComponent<Animation>();
        rend = GetComponent<MeshRenderer>();
        _collider = GetComponent<BoxCollider>();
        // Made with the level, not at the first crumble in play.
        if (crumbles.Count == 0) crumbles.Add(new CrumbleSequence(this) { Handle = UnstartedCoroutine() });
        _ = OwnWait;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Lookup.IsPlayer(other.Object)) touched = true;
    }

    protected override void Update()
    {
        delay -= Time.DeltaTime;
        if (delay > 0f) return;
        if (auto)
        {
            if (!started)
            {
                Crumble(automatic: true);
                started = true;
            }
        }
        else if (touched)
        {
            Crumble(automatic: false);
            touched = false;
        }
    }

    // A block crumbles again and again: the sequences and their handles are kept for the next crumble, so only a
    // crumble begun while another still runs (touched again while shaking) makes new ones.
    private readonly List<CrumbleSequence> crumbles = new(1);

    private void Crumble(bool automatic)
    {
        CrumbleSequence? free = null;
        foreach (var c in crumbles)
            if (c.Handle == null || c.Handle.IsDone) { free = c; break; }
        if (free == null)
        {
            free = new CrumbleSequence(this);
            crumbles.Add(free);
        }
        free.Handle = RestartCoroutine(free.Handle, free.Begin(automatic));
    }

    /// <summary>Shakes for <see cref="t"/> seconds, is gone for 3 and comes back.</summary>
    public IEnumerator Active() => new CrumbleSequence(this).Begin(automatic: false);

    /// <summary>Waits <see cref="t"/> seconds, shakes for 2, is gone for 3 and comes back.</summary>
    public IEnumerator ActiveAuto() => new CrumbleSequence(this).Begin(automatic: true);

    /// <summary>The crumble as a sequence that can be started again; each step is one stretch between waits.</summary>
    private sealed class CrumbleSequence(BlockDestroyable block) : IEnumerator
    {
        private bool automatic;
        private int step;

        /// <summary>The handle it last ran in.</summary>
        public Coroutine? Handle;

        public object? Current { get; private set; }

        public CrumbleSequence Begin(bool automatic)
        {
            this.automatic = automatic;
            step = 0;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            // An automatic block first waits, then shakes; a touched one shakes at once.
            var at = automatic ? step : step + 1;
            step++;
            switch (at)
            {
                case 0:
                    Current = block.OwnWait;
                    return true;
                case 1:
                    block.anim?.Play();
                    Current = automatic ? AutoShakeWait : block.OwnWait;
                    return true;
                case 2:
                    block.anim?.Stop();
                    block.SetThere(false);
                    Current = GoneWait;
                    return true;
                case 3:
                    block.SetThere(true);
                    block.touched = false;
                    block.started = false;
                    Current = null;
                    step = int.MaxValue - 1;
                    return false;
                default:
                    Current = null;
                    return false;
            }
        }

        public void Reset() => Begin(automatic);
    }

    private void SetThere(bool there)
    {
        if (rend != null) rend.Enabled = there;
        if (_collider != null) _collider.enabled = there;
    }
}
