using System.Numerics;
using PawPeaks.Engine.Animation;
using PawPeaks.Engine.Physics;
using PawPeaks.Engine.Rendering;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game;

/// <summary>
/// A jump pad: the player landing on it is thrown straight up and may still make its second jump. A pad that is
/// <see cref="destroable"/> fades out and goes <see cref="t"/> seconds after its first use.
/// </summary>
public sealed class Jumper : Component
{
    public Animation? anim;
    public PlayerMovement? player;
    public bool destroable;
    public bool touched;
    public float t = 2.5f;
    public MeshRenderer? rend;

    /// <summary>Upward speed given to the player, units per second.</summary>
    public float power = 10f;

    protected override void Start()
    {
        player = Lookup.Player(Runtime);
        anim = GetComponent<Animation>();
        rend = GetComponent<MeshRenderer>();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!Lookup.IsPlayer(collision.gameObject)) return;
        LevelLinks.PlaySound(Skin.skin?.sfx_jumper_jump);
        var body = player?.rb;
        if (body != null)
        {
            body.velocity = Vector3.Zero;
            body.velocity = new Vector3(0f, power, 0f);
        }
        if (player != null) player.secondJump = true;
        touched = true;
        anim?.Play();
    }

    protected override void Update()
    {
        if (!touched || !destroable) return;
        if (anim != null)
        {
            anim.wrapMode = WrapMode.Loop;
            anim.Play();
        }
        var dt = Time.DeltaTime;
        if (rend != null) rend.color = Vector4.Lerp(rend.color, Vector4.Zero, dt);
        t -= dt;
        if (t <= 0f) Destroy(Object);
    }
}
