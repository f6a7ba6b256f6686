/*
 * Checks the player object that a freshly loaded PlayerWorld holds: its tag, collider, upright
 * body, mesh parts and animation clips. Clips are found by an action's name joined to the
 * animal's. They must all drive the same parts in the same ways, because a part that one clip
 * moves and the next leaves alone would stay in its old pose.
 */
using PawPeaks.Engine.Animation;
using PawPeaks.Engine.Physics;
using PawPeaks.Engine.Rendering;

namespace PawPeaks.Game.Tests.Player;

/// <summary>The player template as the game creates it at the spawn point.</summary>
public class DogTemplateTests
{
    /// <summary>
    /// The space at the end of each entry is needed: "Idle " + "Dog" gives the clip name "Idle
    /// Dog".
    /// </summary>
    private static readonly string[] Actions = ["Idle ", "Idle 2 ", "Walk ", "Run ", "Jump Up ", "Fall ", "Rolling ", "Success ", "Failure "];

    [Fact]
    public void The_Dog_is_the_tagged_player_with_a_sphere_an_upright_body_and_a_clip_for_every_action()
    {
        var w = new PlayerWorld().Load();
        var player = w.Player;

        Assert.Equal("Player", player.Tag);
        Assert.Equal("Dog", player.Animal);
        Assert.NotNull(player.GetComponent<SphereCollider>());
        Assert.True(player.rb!.freezeRotation);
        Assert.All(Actions, action => Assert.True(player.anim!.HasClip(action + player.Animal), $"no clip '{action}{player.Animal}'"));
        Assert.Equal("Idle Dog", player.anim!.clip!.Name);
        Assert.True(player.GetComponentsInChildren<MeshRenderer>().Count >= 20, "the dog is made of its parts");
    }

    [Fact]
    public void Every_clip_moves_parts_the_dog_has_and_all_of_them_so_no_pose_is_left_behind_by_another_clip()
    {
        var w = new PlayerWorld().Load();
        var player = w.Player;
        var clips = player.anim!.clips;
        // A channel is a path plus two flags, rotation and scale; both false means some other
        // property. The two rotation kinds count as one, so a clip with Euler angles matches one
        // without them.
        var channels = clips[0].Tracks.Select(t => (t.Path, Rotation: t.Property is TrackProperty.Rotation or TrackProperty.EulerRotation, t.Property == TrackProperty.Scale)).ToHashSet();

        foreach (var clip in clips)
        {
            foreach (var track in clip.Tracks)
                Assert.True(player.Transform.Find(track.Path) != null, $"{clip.Name} moves '{track.Path}', which the dog lacks");
            var own = clip.Tracks.Select(t => (t.Path, Rotation: t.Property is TrackProperty.Rotation or TrackProperty.EulerRotation, t.Property == TrackProperty.Scale)).ToHashSet();
            Assert.True(channels.SetEquals(own), $"{clip.Name} does not move the same parts as {clips[0].Name}");
            // Each clip also plays for a frame, so that a part the animation fails to find would
            // show up in the log checked at the end.
            player.anim.Play(clip.Name);
            w.Frame();
        }
        Assert.False(w.Runtime.Log.Contains("Animation on"), "a clip names a part the dog lacks");
    }
}
