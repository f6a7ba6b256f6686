using System.Numerics;
using PawPeaks.Engine.Animation;
using PawPeaks.Engine.Rendering;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game;

/// <summary>
/// The see-through dog that runs the level's best run beside the player: at each physics step it stands where the
/// best run's player stood after that step, and the renderer draws it between its last two steps, like a body.
/// It touches nothing and nothing touches it. It follows only the best run's steps in play, and moves only while
/// this level is in play, so it waits with the player through the tutorial's hints and a pause; at the end of its
/// run it stays where that run ended.
/// </summary>
public sealed class GhostDog : Component
{
    /// <summary>The settings switch for ghosts, kept in memory for the run like the music switch.</summary>
    public static bool ghostsOn = true;

    public Animation? anim;
    public string runClip = "Run Dog";
    public string idleClip = "Idle Dog";

    private TrackPose[] track = [];
    private int step;

    protected override void Awake()
    {
        anim = GetComponent<Animation>();
        Object.AddComponent<StepInterpolation>();
    }

    /// <summary>Takes the run to follow and stands at its first pose.</summary>
    public void Follow(TrackPose[] poses)
    {
        track = poses;
        step = 0;
        if (track.Length > 0) Place(track[0]);
        GetComponent<StepInterpolation>()?.Snap();
    }

    public int Step => step;

    protected override void FixedUpdate()
    {
        if (step >= track.Length) return;
        if (Game.gameState is not { } machine || !RunRecording.InPlay(machine.state)) return;
        var here = track[step];
        var moved = step > 0 && Vector3.DistanceSquared(track[step - 1].Position, here.Position) > 1e-8f;
        Place(here);
        step++;
        anim?.CrossFade(moved ? runClip : idleClip, 0.2f);
    }

    private void Place(TrackPose pose)
    {
        Transform.Position = pose.Position;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, pose.Heading * (MathF.PI / 180f));
    }
}
