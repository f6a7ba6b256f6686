using System.Numerics;
using PawPeaks.Engine.Animation;
using PawPeaks.Engine.Input;
using PawPeaks.Engine.Physics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game;

/// <summary>
/// The player character's controller: walks and runs from the joystick vector, finds the ground with one ray,
/// grips or slides by swapping the collider's material, flies after a duck, and plays out winning and failing until
/// the level is handed to its won or failed state. Jumps, hits and contacts are in PlayerMovement.Contacts.cs.
/// Runs after the level controller and before the camera.
/// </summary>
[ExecutionOrder(-50)]
public sealed partial class PlayerMovement : Component
{
    public enum PlayerState
    {
        moving = 0,
        jumping = 1,
        rolling = 2,
        flying = 3,
        winning = 4,
        failing = 5,
    }

    /// <summary>Hand-over callbacks, called in the order they were added with the player's own object.</summary>
    public delegate void MyDelegate(SceneObject player);

    public MyDelegate? myDelegate;
    public Game? game;
    public CameraMovement? cameraMovement;
    public PlayerState playerState;
    public Rigidbody? rb;
    public Animation? anim;
    public SphereCollider? col;
    public string Animal = "";
    public float flyTimer;
    public float playerYpos;
    public bool secondJump;
    public float speed = 1f;
    public float _speed = 1f;
    public float walkSpeed = 1f;
    public float rSpeed = 5f;
    public float jump = 5f;
    public float distanceToGround;
    public bool isGrounded;
    public Vector3 newDir;
    public float t = 4f;

    private const float GroundReach = 0.1f;
    // Ray distances come back a few float steps off; ground exactly 0.1 below must still count.
    private const float RayTolerance = 1e-5f;
    private const float RayLift = 0.01f;
    private const float FallHeight = -5f;
    private const float Fade = 0.2f;
    // Within this of the flight ceiling the player is at it.
    private const float CeilingReach = 1e-3f;

    private static readonly Vector3 NormalGravity = new(0f, -9.81f, 0f);
    private static readonly PhysicMaterial Friction = new("friction", 1f, 1f, PhysicMaterialCombine.Maximum);
    private static readonly PhysicMaterial NoFriction = new("no friction", 0f, 0f, PhysicMaterialCombine.Minimum);

    // The clip names for the current Animal, built once so the physics step does not make strings.
    private string? clipsFor;
    private string idleClip = "", idle2Clip = "", walkClip = "", runClip = "", jumpUpClip = "", fallClip = "",
        rollingClip = "", successClip = "", failureClip = "";

    // The ground under the player at the last check is ice.
    private bool onIce;

    private static bool InPlay => Game.gameState?.state == GameState.State.InProgress;

    // ---- call moments ----

    protected override void Awake()
    {
        var camera = Runtime.FindWithTag(Tags.MainCamera);
        game = camera?.GetComponent<Game>();
        cameraMovement = camera?.GetComponent<CameraMovement>();
        if (cameraMovement != null) myDelegate += cameraMovement.GetPlayer;
        rb = GetComponent<Rigidbody>();
        anim = GetComponent<Animation>();
        col = GetComponent<SphereCollider>();
    }

    protected override void Start()
    {
        ResetDuck();
        myDelegate?.Invoke(Object);
        _speed = speed;
        newDir = new Vector3(90f, 0f, 0f);
        playerState = PlayerState.moving;
        Resume();
    }

    protected override void FixedUpdate()
    {
        if (!InPlay) return;
        var dt = Time.DeltaTime;
        EnsureClipNames();

        if (playerState != PlayerState.winning && playerState != PlayerState.failing) Movement();

        if (playerState == PlayerState.winning) Winning();

        if (playerState == PlayerState.failing && Failing(dt)) return;

        if (playerState == PlayerState.rolling)
        {
            anim?.CrossFade(rollingClip, Fade);
            var roll = anim?.GetState(rollingClip);
            if (roll != null && Animal == "Hamster") roll.speed = 2f;
            if (roll == null || roll.normalizedTime >= 0.6f)
            {
                playerState = PlayerState.moving;
                return;
            }
        }
        else if (playerState == PlayerState.jumping)
        {
            playerState = PlayerState.moving;
            return;
        }

        if (playerState == PlayerState.flying) Flying(dt);
    }

    /// <summary>Developer keys: Ctrl+A jumps, Ctrl+F fails the level, Ctrl+Space wins it.</summary>
    protected override void Update()
    {
        if (Util.DeveloperKey(Key.A)) OnButtonJump();
        if (Util.DeveloperKey(Key.F)) PlayerFailed();
        if (Util.DeveloperKey(Key.Space)) playerState = PlayerState.winning;
    }

    // ---- the winning, failing and flying parts of the physics step ----

    private void Winning()
    {
        // A win ends a flight: with gravity off the player would rise or hang in the air and never land to win.
        if (flyTimer > 0f)
        {
            ResetDuck();
            var v = rb!.velocity;
            rb.velocity = new Vector3(v.X, MathF.Min(v.Y, 0f), v.Z);
        }
        if (isGrounded)
        {
            rb!.velocity = Vector3.Zero;
            anim?.Play(successClip);
            if (NormalizedTime(successClip) >= 0.85f)
            {
                anim?.CrossFade(idle2Clip, 0.5f);
                Game.gameState?.StartState(GameState.State.Won, 0.25f);
            }
            return;
        }
        // A fall below -5 meanwhile makes the ground check set failing; the failing part, which follows in this
        // same step, then ends the level once and pauses the player.
        CheckIsGrounded();
        AboveGround();
    }

    /// <summary>The failing sequence; true when it ends the physics step.</summary>
    private bool Failing(float dt)
    {
        t -= dt;
        if (t <= 0f || flyTimer > 0f)
        {
            Game.gameState?.StartState(GameState.State.Failed);
            Pause();
            t = 4f;
            return true;
        }
        if (isGrounded)
        {
            rb!.velocity = Vector3.Zero;
            anim?.Play(failureClip);
            if (NormalizedTime(failureClip) >= 0.95f)
            {
                Game.gameState?.StartState(GameState.State.Failed);
                Pause();
            }
            return false;
        }
        CheckIsGrounded();
        AboveGround();
        if (Transform.Position.Y < FallHeight)
        {
            Game.gameState?.StartState(GameState.State.Failed);
            Pause();
        }
        return false;
    }

    private void Flying(float dt)
    {
        flyTimer -= dt;
        if (flyTimer > 0f)
        {
            anim?.CrossFade(jumpUpClip, Fade);
            Physics.gravity = Vector3.Zero;
            var body = rb!;
            var p = body.position;
            if (p.Y > playerYpos) body.position = new Vector3(p.X, playerYpos, p.Z);
            if (p.Y >= playerYpos - CeilingReach)
            {
                // Held at the ceiling: the climb's speed goes, or every step would carry the body up again to be
                // set back, and it would shake there for the rest of the flight.
                var v = body.velocity;
                if (v.Y > 0f) body.velocity = new Vector3(v.X, 0f, v.Z);
                anim?.CrossFade(fallClip, Fade);
                var fall = anim?.GetState(fallClip);
                if (fall != null) fall.speed = 2f;
            }
            else Lift(body, p.Y, dt);
            var ui = game?.UI;
            if (ui != null)
            {
                ui.inProgress.Duck?.SetActive(true);
                if (ui.inProgress.sDuck != null) ui.inProgress.sDuck.value = flyTimer;
            }
            return;
        }
        ResetDuck();
        rb!.velocity = Vector3.Zero;
        secondJump = true;
        playerState = PlayerState.moving;
    }

    /// <summary>The flight's lift, a force of 10, but never more than takes the body up to the ceiling in this step.</summary>
    private void Lift(Rigidbody body, float height, float dt)
    {
        var lift = new Vector3(0f, 10f, 0f);
        var v = body.velocity;
        var room = (playerYpos - height) / dt;
        if (v.Y + lift.Y / body.mass * dt <= room) body.AddForce(lift);
        else body.velocity = new Vector3(v.X, room, v.Z);
    }

    // ---- operations ----

    /// <summary>Stops every clip; the body turns kinematic and stops using gravity.</summary>
    public void Pause()
    {
        anim?.Stop();
        if (rb == null) return;
        rb.isKinematic = true;
        rb.useGravity = false;
    }

    /// <summary>Plays the default clip; the body is dynamic and uses gravity again.</summary>
    public void Resume()
    {
        anim?.Play();
        if (rb == null) return;
        rb.isKinematic = false;
        rb.useGravity = true;
    }

    /// <summary>Ends a flight: the flight bar goes, gravity comes back, the fall clip plays at its own pace.</summary>
    public void ResetDuck()
    {
        EnsureClipNames();
        game?.UI?.inProgress.Duck?.SetActive(false);
        Physics.gravity = NormalGravity;
        var fall = anim?.GetState(fallClip);
        if (fall != null) fall.speed = 1f;
        flyTimer = 0f;
    }

    /// <summary>
    /// Steering: the horizontal joystick vector walks (above 0.15) or runs (0.45 and up) by a move-to of the body,
    /// never through its velocity, and turns the player toward it at 12 radians per second. Both the turn and the
    /// move go to the body for this physics step, so a platform carrying the player still counts as carrying it.
    /// </summary>
    public void Movement()
    {
        CheckIsGrounded();
        var input = JoystickController.inputVector;
        var d = new Vector3(input.X, 0f, input.Z);
        var body = rb!;
        var length = d.Length();
        if (length > 0.15f)
        {
            var dt = Time.DeltaTime;
            _speed = length < 0.45f ? walkSpeed : speed;
            newDir = RotateTowards(Transform.Forward, d, 12f * dt, 0f);
            body.MoveRotation(MathX.LookRotation(newDir, Vector3.UnitY));
            body.MovePosition(body.position + d / length * dt * _speed);
            if (isGrounded)
            {
                if (_speed <= walkSpeed) anim?.CrossFade(walkClip, Fade);
                if (_speed > walkSpeed) anim?.CrossFade(runClip, Fade);
            }
        }
        else
        {
            body.MovePosition(body.position);
            body.MoveRotation(MathX.LookRotation(newDir, Vector3.UnitY));
            if (isGrounded) anim?.CrossFade(idleClip, Fade);
            // With the joystick at rest the player stays where it stands: what a bump against a block's edge or
            // face left in the velocity would otherwise slide it on after a landing, off a ledge or back into a gap.
            // Ice keeps its slide and its push.
            if (isGrounded && !onIce)
            {
                var v = body.velocity;
                if (v.X != 0f || v.Z != 0f) body.velocity = new Vector3(0f, v.Y, 0f);
            }
        }
    }

    /// <summary>
    /// The ground check. A ground block within 0.1 below a point 0.01 above the feet is ground (with grip, or none
    /// on ice, which also nudges a slow player along the block); anything else under the player changes nothing.
    /// The ray starts at the sphere's centre, so ground the sphere has sunk into on a hard landing still counts (from
    /// the feet it would start inside the floor and find nothing), and when it finds no ground in reach, rays under
    /// the sphere's rim look again, so a player resting on a ledge's edge stands there instead of sliding off.
    /// </summary>
    public void CheckIsGrounded()
    {
        var position = Transform.Position;
        if (position.Y < FallHeight) playerState = PlayerState.failing;

        var found = FindGround(position, out var hit, out var distance);
        if (found == Ground.Nothing)
        {
            SetNoFriction();
            isGrounded = false;
            AboveGround();
            return;
        }
        if (found == Ground.NotGround) return;

        var ground = hit.collider.Object;
        distanceToGround = distance;
        if (distance <= GroundReach + RayTolerance)
        {
            isGrounded = true;
            onIce = ground.Tag == Tags.IceBlock;
            if (onIce)
            {
                SetNoFriction();
                if (rb!.velocity.Length() < 1f) rb.AddForce(2f * ground.Transform.Forward);
            }
            else SetFriction();
            return;
        }

        isGrounded = false;
        SetNoFriction();
        AboveGround();
    }

    /// <summary>
    /// The ground check's answer for where the player is now, without its side effects: a press that comes after
    /// the step that landed the player, but before the next check, is still a jump from the ground.
    /// </summary>
    private bool StandsOnGround() =>
        FindGround(Transform.Position, out _, out var distance) == Ground.Block && distance <= GroundReach + RayTolerance;

    private enum Ground { Nothing, NotGround, Block }

    /// <summary>
    /// What lies under the player: nothing, something that is not ground, or a ground block, with its distance
    /// below the point 0.01 above the feet (below zero when the sphere has sunk into it). The centre's ray decides,
    /// unless it finds no ground in reach; then a ground block in reach under the rim will do.
    /// </summary>
    private Ground FindGround(Vector3 position, out RaycastHit hit, out float distance)
    {
        var rayStart = position.Y + RayLift;
        var centre = position with { Y = rayStart };
        var rim = 0f;
        if (col != null)
        {
            var t = col.Transform;
            centre = t.TransformPoint(col.center);
            var scale = t.LossyScale;
            rim = 0.5f * MathF.Abs(col.radius) * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        }
        var lift = centre.Y - rayStart;

        var found = Probe(centre, rayStart, lift, out hit, out distance);
        if (found == Ground.NotGround || (found == Ground.Block && distance <= GroundReach + RayTolerance)) return found;
        if (rim > 0f)
        {
            foreach (var direction in RimDirections)
            {
                if (Probe(centre + direction * rim, rayStart, lift, out var rimHit, out var rimDistance) != Ground.Block) continue;
                if (rimDistance > GroundReach + RayTolerance) continue;
                hit = rimHit;
                distance = rimDistance;
                return Ground.Block;
            }
        }
        return found;
    }

    /// <summary>
    /// One ray down from <paramref name="origin"/>. Trigger volumes above the feet are passed by: the player stands
    /// in them, not on them, as it did when the ray started at its feet.
    /// </summary>
    private Ground Probe(Vector3 origin, float rayStart, float lift, out RaycastHit ground, out float distance)
    {
        // Only the hits down to the first one not passed by are read: the ray need not walk on to the level's bottom.
        probeStart = rayStart;
        foreach (var hit in Physics.RaycastAll(origin, -Vector3.UnitY, notPassedBy ??= hit => !PassedBy(hit)))
        {
            if (PassedBy(hit)) continue;
            ground = hit;
            distance = hit.distance - lift;
            return IsGroundTag(hit.collider.Object.Tag) ? Ground.Block : Ground.NotGround;
        }
        ground = default;
        distance = float.PositiveInfinity;
        return Ground.Nothing;
    }

    // The probe's start, for the hits it passes by.
    private float probeStart;
    private Func<RaycastHit, bool>? notPassedBy;

    private bool PassedBy(RaycastHit hit) => hit.collider.isTrigger && hit.point.Y > probeStart;

    private static readonly Vector3[] RimDirections = MakeRim(8);

    private static Vector3[] MakeRim(int count)
    {
        var directions = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            var angle = i * MathF.Tau / count;
            directions[i] = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
        }
        return directions;
    }

    private static bool IsGroundTag(string tag) =>
        tag == Tags.Block || tag == Tags.LavaBlock || tag == Tags.Elevator || tag == Tags.IceBlock;

    /// <summary>In the air: the rising or the falling clip, except while rolling or flying.</summary>
    public void AboveGround()
    {
        if (playerState == PlayerState.rolling || playerState == PlayerState.flying) return;
        EnsureClipNames();
        anim?.CrossFade(rb!.velocity.Y > 0f ? jumpUpClip : fallClip, Fade);
    }

    public void SetFriction()
    {
        if (col != null) col.material = Friction;
    }

    public void SetNoFriction()
    {
        if (col != null) col.material = NoFriction;
    }

    // ---- helpers ----

    private float NormalizedTime(string clip) => anim?.GetState(clip)?.normalizedTime ?? 1f;

    private void EnsureClipNames()
    {
        if (ReferenceEquals(clipsFor, Animal)) return;
        clipsFor = Animal;
        idleClip = "Idle " + Animal;
        idle2Clip = "Idle 2 " + Animal;
        walkClip = "Walk " + Animal;
        runClip = "Run " + Animal;
        jumpUpClip = "Jump Up " + Animal;
        fallClip = "Fall " + Animal;
        rollingClip = "Rolling " + Animal;
        successClip = "Success " + Animal;
        failureClip = "Failure " + Animal;
    }

    /// <summary>
    /// Turns <paramref name="current"/> toward <paramref name="target"/> by at most <paramref name="maxRadians"/>, its
    /// length moving toward the target's by at most <paramref name="maxLengthDelta"/>.
    /// </summary>
    internal static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadians, float maxLengthDelta)
    {
        var currentLength = current.Length();
        var targetLength = target.Length();
        if (currentLength < 1e-6f || targetLength < 1e-6f) return MathX.MoveTowards(current, target, maxLengthDelta);

        var from = current / currentLength;
        var to = target / targetLength;
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(from, to), -1f, 1f));
        Vector3 direction;
        if (angle <= maxRadians) direction = to;
        else
        {
            var axis = Vector3.Cross(from, to);
            // Opposite directions: turn about an axis square to the current one, world up for a level heading.
            if (axis.LengthSquared() < 1e-12f)
            {
                var up = MathF.Abs(from.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
                axis = up - from * Vector3.Dot(from, up);
            }
            direction = Vector3.Transform(from, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), maxRadians));
        }
        return direction * MathX.MoveTowards(currentLength, targetLength, maxLengthDelta);
    }
}
