/*
 * Runs the success message's coroutine on a real canvas and checks when its text shows, moves,
 * fades and hides. Each test builds its own fixture, which opens a three-object scene as level 2,
 * so no message state carries over between tests. Starting a message only hands the coroutine to
 * the canvas; the test must then run frames for its delay and animation to pass. Between frames
 * the tests read the text object's active state, wording, alpha and world position.
 */
using System.Numerics;
using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.UI;

namespace PawPeaks.Game.Tests.LevelPlay;

/// <summary>The floating success text on the real user-interface root of a small level.</summary>
public class MessagesTests : LevelPlayTest
{
    private const string SmallLevel = """
        [
          { "name": "Main Camera", "tag": "MainCamera", "position": [-2, 5, -6], "components": { "Game": {} } },
          { "name": "Spawn", "tag": "Respawn", "position": [0, 0.5, 0] },
          { "name": "Floor", "tag": "Block", "position": [0, -0.5, 0], "scale": [20, 1, 20], "components": { "BoxCollider": {} } }
        ]
        """;

    private sealed class Fixture
    {
        public readonly LevelWorld World = new();

        public Fixture()
        {
            // The scene is registered under 2 before level 2 is opened, so the order of these two
            // lines matters.
            World.Scenes[2] = SmallLevel;
            World.Open(2);
        }

        public SceneObject Success => World.Canvas.messages.Success!;
        public string Text => Success.GetComponent<Text>()!.text;
        public float Alpha => Success.GetComponent<CanvasGroup>()!.alpha;
        /// <summary>Where the text shows: the middle of its rectangle in world units, laid out as it is drawn.</summary>
        public Vector3 Position
        {
            get
            {
                // Averaging all four corners gives the centre whatever the pivot, and whichever
                // corner comes first.
                Span<Vector3> corners = stackalloc Vector3[4];
                Success.GetComponent<RectTransform>()!.GetWorldCorners(corners);
                return (corners[0] + corners[1] + corners[2] + corners[3]) / 4f;
            }
        }

        public void Start(string text, float delay) =>
            World.Canvas.StartCoroutine(World.Canvas.messages.TextSuccess(text, delay));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected the text at {expected}, it is at {actual}");

    [Fact]
    public void A_message_shows_after_its_delay_rises_two_units_fades_and_goes_back_where_it_was()
    {
        // Nothing reads the text's place before it first shows: in play it has never been laid out by then.
        var f = new Fixture();
        f.Start("Well Done!", 0.15f);
        var startedAt = f.World.Now;
        Assert.False(f.Success.ActiveInHierarchy);

        var shownAt = f.World.RunUntil(() => f.Success.ActiveInHierarchy, 1f, "message shown");
        // Activation is only seen at frame ends, so it may come up to one frame late; the 1e-6
        // absorbs rounding.
        Assert.InRange(shownAt - startedAt, 0.15 - 1e-6, 0.15 + f.World.Host.FrameTime);
        Assert.Equal("Well Done!", f.Text);
        Assert.Equal(1f, f.Alpha);
        // It has risen at most one frame's worth (2 units a second) when first seen.
        var home = f.Position - new Vector3(0f, 2f * (float)(f.World.Now - shownAt), 0f);

        // Halfway up at half a second, still fully seen.
        f.World.RunUntil(() => f.World.Now - shownAt >= 0.5 - 1e-6, 1f, "half a second up");
        // At 2 units a second, 0.5 s gives 1 unit. Stopping one 60 Hz frame late would add 0.033
        // and fail the two-decimal comparison.
        Assert.Equal(home.Y + 1f, f.Position.Y, 2);
        Assert.Equal(home.X, f.Position.X, 4);
        Assert.Equal(1f, f.Alpha);

        // The fade runs from 0.85 s to 1 s after it appeared.
        f.World.RunUntil(() => f.World.Now - shownAt >= 0.93, 1f, "into the fade");
        // A linear fade would be just over half done here, (0.93 - 0.85) / 0.15, leaving alpha
        // near 0.45; the wide range leaves the curve's shape open.
        Assert.InRange(f.Alpha, 0.05f, 0.95f);
        f.World.RunUntil(() => f.World.Now - shownAt >= 1.2, 1f, "risen");
        Assert.Equal(0f, f.Alpha);
        Assert.Equal(home.Y + 2f, f.Position.Y, 2);
        // Fully faded is not yet gone: the object stays active until about 1.85 s after it
        // appeared.
        Assert.True(f.Success.ActiveInHierarchy);

        var goneAt = f.World.RunUntil(() => !f.Success.ActiveInHierarchy, 2f, "message gone");
        Assert.InRange(goneAt - shownAt, 1.85 - 1e-6, 1.85 + 2 * f.World.Host.FrameTime);
        AssertNear(home, f.Position);
    }

    [Fact]
    public void A_message_started_while_one_shows_is_dropped_and_one_started_after_it_shows()
    {
        var f = new Fixture();
        f.Start("First", 0.15f);
        f.World.RunUntil(() => f.Success.ActiveInHierarchy, 1f, "first shown");
        f.Start("Second", 0.15f);
        // Half a second outlasts the second message's 0.15 s delay, so its text would be in place
        // by now had it not been dropped.
        f.World.Host.RunSeconds(0.5f);
        Assert.Equal("First", f.Text);

        f.World.RunUntil(() => !f.Success.ActiveInHierarchy, 3f, "first gone");
        // Waiting again shows that the second message was not merely queued behind the first.
        f.World.Host.RunSeconds(0.5f);
        Assert.False(f.Success.ActiveInHierarchy);

        f.Start("Third", 0.15f);
        f.World.RunUntil(() => f.Success.ActiveInHierarchy, 1f, "third shown");
        Assert.Equal("Third", f.Text);
    }

    [Fact]
    public void Two_messages_started_before_either_shows_both_run_and_the_later_text_wins()
    {
        var f = new Fixture();
        f.Start("EXCELLENT!", 0.15f);
        // One frame lets the first message begin its delay while the text is still hidden, so the
        // second is not dropped.
        f.World.Host.Step();
        f.Start("AWESOME!", 0.25f);
        f.World.RunUntil(() => f.Success.ActiveInHierarchy, 1f, "shown");
        // The first shows at about 0.15 s and the second is due near 0.27 s; this runs to about
        // 0.35 s, past both.
        f.World.Host.RunSeconds(0.2f);
        Assert.Equal("AWESOME!", f.Text);
    }

    [Fact]
    public void Many_messages_leave_the_text_where_it_started()
    {
        var f = new Fixture();
        Vector3? home = null;
        for (var i = 0; i < 6; i++)
        {
            f.Start("Well Done!", 0.15f);
            // Every other round a second one starts while the first waits out its delay.
            if (i % 2 == 1)
            {
                f.World.Host.Step();
                f.Start("Again", 0.15f);
            }
            var shownAt = f.World.RunUntil(() => f.Success.ActiveInHierarchy, 1f, $"message {i} shown");
            var first = f.Position - new Vector3(0f, 2f * (float)(f.World.Now - shownAt), 0f);
            // Later rounds are compared with the first round's place, not the previous one's, so
            // small shifts would add up and be caught.
            home ??= first;
            AssertNear(home.Value, first);
            f.World.RunUntil(() => !f.Success.ActiveInHierarchy, 3f, $"message {i} gone");
            // Gives the overlapping message, started a frame later, time to end before the next
            // round starts.
            f.World.Host.RunSeconds(0.5f);
        }
    }
}
