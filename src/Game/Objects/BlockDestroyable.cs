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
                StartCoroutine(ActiveAuto());
                started = true;
            }
        }
        else if (touched)
        {
            StartCoroutine(Active());
            touched = false;
        }
    }

    public IEnumerator Active()
    {
        anim?.Play();
        yield return OwnWait;
        anim?.Stop();
        SetThere(false);
        yield return GoneWait;
        SetThere(true);
        touched = false;
        started = false;
    }

    public IEnumerator ActiveAuto()
    {
        yield return OwnWait;
        anim?.Play();
        yield return AutoShakeWait;
        anim?.Stop();
        SetThere(false);
        yield return GoneWait;
        SetThere(true);
        touched = false;
        started = false;
    }

    private void SetThere(bool there)
    {
        if (rend != null) rend.Enabled = there;
        if (_collider != null) _collider.enabled = there;
    }
}
