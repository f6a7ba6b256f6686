using System.Numerics;
using PawPeaks.Engine.Animation;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Scenes;
using Anim = PawPeaks.Engine.Animation.Animation;

namespace PawPeaks.Engine.Tests.Animation;

/// <summary>An object with a child "Body" and an animation player, in a headless host with a chosen frame time.</summary>
internal sealed class AnimationFixture
{
    public AnimationFixture(float frameTime, params AnimationClip[] clips)
    {
        Host = new HeadlessHost(frameTime);
        var root = new SceneObject("Critter");
        var body = root.CreateChild("Body");
        body.Transform.LocalPosition = new Vector3(0, 5, 0); // a rest pose that no clip uses
        Player = root.AddComponent<Anim>();
        Player.playAutomatically = false;
        Player.clips.AddRange(clips);
        Root = Host.Runtime.Spawn(root);
        Body = body.Transform;
    }

    public HeadlessHost Host { get; }
    public SceneObject Root { get; }
    public Anim Player { get; }
    public Transform Body { get; }

    /// <summary>A clip moving Body's x from <paramref name="from"/> to <paramref name="to"/> over its length.</summary>
    public static AnimationClip Slide(string name, float length, WrapMode wrap, float from = 0, float to = 1) =>
        new(name, length, wrap, [AnimationTrack.Vectors("Body", TrackProperty.Position, KeyInterpolation.Linear,
            [(0f, new Vector3(from, 0, 0)), (length, new Vector3(to, 0, 0))])]);

    /// <summary>A clip holding Body at x = <paramref name="x"/>.</summary>
    public static AnimationClip Hold(string name, float x) =>
        new(name, 1f, WrapMode.Loop, [AnimationTrack.Vectors("Body", TrackProperty.Position, KeyInterpolation.Linear, [(0f, new Vector3(x, 0, 0))])]);
}
