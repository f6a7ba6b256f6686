using System.Numerics;
using PawPeaks.Engine.Rendering;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game;

/// <summary>
/// The level's follow camera, beside the level controller: it glides after the player from behind, above and a
/// little to the left, turning toward it, and sets the background colour of the level's group. It holds still
/// while the level is not in play and once the player has fallen out of the level.
/// </summary>
[ExecutionOrder(-40)]
public sealed class CameraMovement : Component
{
    /// <summary>Background colour per level group: levels 1-3, 4-6, 7-9 and 10 on.</summary>
    public Vector4[] BackGroundColor = [];
    public UICanvas? UI;
    public PlayerMovement? playerMovement;
    public Transform? player;
    public float smooth;
    public float alpha;
    public Vector3 standardPos;
    public Vector3 relCameraPos;

    // The camera moves only in physics steps; drawn as it stands it would lag the interpolated player by up to a
    // step and saw back and forth on screen. It is drawn between its last two steps, as the player's body is.
    private StepInterpolation? smoothing;

    // ---- call moments ----

    protected override void Awake()
    {
        smoothing = GetComponent<StepInterpolation>() ?? Object.AddComponent<StepInterpolation>();
    }

    protected override void Start()
    {
        SetBackgroundColor();
        relCameraPos = new Vector3(-1.5f, 4.6f, -3.6f);
        smooth = 5f;
        SetCamera();
        UI = Lookup.Canvas(Runtime);
    }

    protected override void FixedUpdate()
    {
        if (Game.gameState?.state != GameState.State.InProgress) return;
        if (player == null || player.Object.IsDestroyed) return;
        var target = player.Position;
        standardPos = target + relCameraPos;
        if (target.Y <= -5f) return;
        var step = Math.Clamp(smooth * Time.DeltaTime, 0f, 1f);
        Transform.Position = Vector3.Lerp(Transform.Position, standardPos, step);
        SmoothLookAt();
    }

    // ---- operations ----

    /// <summary>The player hands itself over before its first frame: this is what the camera follows.</summary>
    public void GetPlayer(SceneObject followed) => player = followed.Transform;

    /// <summary>At once behind the player and looking at it; in the tutorial level from 1.65 times as far.</summary>
    public void SetCamera()
    {
        if (player == null || player.Object.IsDestroyed) return;
        var offset = relCameraPos;
        if (Util.GetLevel() == 1) offset *= 1.65f;
        standardPos = player.Position + offset;
        Transform.Position = standardPos;
        SetLookAt();
        // A cut, not a glide: the retry may run inside a physics step.
        smoothing?.Snap();
    }

    public void SetLookAt()
    {
        if (player == null) return;
        Transform.Rotation = MathX.LookRotation(player.Position - Transform.Position, Vector3.UnitY);
    }

    /// <summary>Turns part of the way toward the player: a fraction smooth × step of the remaining turn.</summary>
    public void SmoothLookAt()
    {
        if (player == null) return;
        var target = MathX.LookRotation(player.Position - Transform.Position, Vector3.UnitY);
        Transform.Rotation = Quaternion.Lerp(Transform.Rotation, target, Math.Clamp(smooth * Time.DeltaTime, 0f, 1f));
    }

    public void SetBackgroundColor()
    {
        var n = Util.GetLevel();
        var entry = n >= 10 ? 3 : n >= 7 ? 2 : n >= 4 ? 1 : n >= 1 ? 0 : -1;
        if (entry < 0 || entry >= BackGroundColor.Length) return;
        var camera = GetComponent<Camera>();
        if (camera != null) camera.backgroundColor = BackGroundColor[entry];
    }
}
