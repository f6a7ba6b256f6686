using System.Numerics;
using PawPeaks.Engine.Rendering;

namespace PawPeaks.Game.Tests.Player;

/// <summary>
/// What the renderer is handed, frame by frame, at the render rates of real screens: the player's drawn place seen
/// from the camera's drawn place while running, and the drawn height at the flight ceiling.
/// </summary>
public class DrawnMotionTests
{
    // A long straight track north of the test level, and coins at and just above the flight ceiling (5.5).
    private const string Track = """
        [ { "name": "Track", "tag": "Block", "position": [0, -0.5, 100], "scale": [4, 1, 100],
            "components": { "BoxCollider": {} } },
          { "use": "Coin", "name": "Ceiling Coin", "position": [3, 5.5, -1] },
          { "use": "Coin", "name": "High Coin", "position": [3, 6.4, 1] } ]
        """;

    private static readonly Vector4 MarkerColour = new(0.123f, 0.456f, 0.789f, 1f);

    /// <summary>A small box drawn at the player's origin, in a colour nothing else has, to find it in the frame.</summary>
    private static void Mark(PlayerWorld w)
    {
        var marker = w.Runtime.CreateObject("Marker", w.Player.Transform);
        marker.Transform.LocalPosition = Vector3.Zero;
        var look = marker.AddComponent<MeshRenderer>();
        look.mesh = StandardMeshes.Create("box");
        look.color = MarkerColour;
    }

    /// <summary>The frame the renderer would get now, and where the marked player is drawn in it.</summary>
    private static RenderFrame Drawn(PlayerWorld w, out Vector3 player)
    {
        var frame = w.Runtime.GetService<RenderWorld>().BuildFrame(1920, 1080, w.Runtime.Time.InterpolationAlpha);
        var items = frame.Items.ToArray().Where(i => i.Color == MarkerColour).ToArray();
        Assert.Single(items);
        player = items[0].World.Translation;
        return frame;
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(120)]
    [InlineData(144)]
    public void Running_the_drawn_player_keeps_a_constant_offset_from_the_drawn_camera(int hz)
    {
        var w = new PlayerWorld(extras: Track).Settled();
        w.Host.FrameTime = 1f / hz;
        Mark(w);
        w.Teleport(new Vector3(0f, 0.02f, 52f));
        w.Camera.SetCamera();
        JoystickController.inputVector = new Vector3(0f, 0f, 1f);
        // The camera's glide settles into a steady lag behind the running player.
        w.Run(2f);

        var offsets = new List<Vector3>();
        var travelled = new List<float>();
        for (var i = 0; i < hz; i++)
        {
            w.Frame();
            var frame = Drawn(w, out var player);
            offsets.Add(player - frame.CameraPosition);
            travelled.Add(player.Z);
        }
        JoystickController.inputVector = Vector3.Zero;

        var spread = new Vector3(
            offsets.Max(o => o.X) - offsets.Min(o => o.X),
            offsets.Max(o => o.Y) - offsets.Min(o => o.Y),
            offsets.Max(o => o.Z) - offsets.Min(o => o.Z));
        Assert.True(spread.X <= 0.005f && spread.Y <= 0.005f && spread.Z <= 0.005f, $"the drawn offset varies by {spread} at {hz} Hz");
        // And the drawn player itself moves evenly: 3.5 units a second, the same amount every frame.
        var moves = travelled.Zip(travelled.Skip(1), (a, b) => b - a).ToList();
        Assert.All(moves, m => Assert.Equal(3.5f / hz, m, 1e-3f));
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void At_the_flight_ceiling_the_drawn_height_holds_still(int hz)
    {
        var w = new PlayerWorld(extras: Track).Settled();
        w.Host.FrameTime = 1f / hz;
        Mark(w);
        // Into the duck (at height 0.5: the ceiling is 5.5), up to the ceiling.
        w.Teleport(new Vector3(3f, 0.02f, -3f));
        w.Run(3f);
        Assert.Equal(PlayerMovement.PlayerState.flying, w.Player.playerState);

        var heights = new List<float>();
        for (var i = 0; i < 2 * hz; i++)
        {
            w.Frame();
            Drawn(w, out var player);
            heights.Add(player.Y);
        }

        Assert.True(heights.Max() - heights.Min() <= 1e-3f, $"the drawn height moves between {heights.Min()} and {heights.Max()} at {hz} Hz");
        Assert.Equal(5.5f, heights[0], 1e-3f);
        Assert.Equal(0f, w.Body.velocity.Y, 1e-4f);
        Assert.Equal("Fall Dog", w.Showing());
    }

    [Fact]
    public void Coins_at_the_flight_ceiling_are_reached_by_flying_into_them()
    {
        var w = new PlayerWorld(extras: Track).Settled();
        w.Teleport(new Vector3(3f, 0.02f, -3f));
        w.Run(3f);

        JoystickController.inputVector = new Vector3(0f, 0f, 1f);
        w.Run(1.5f);
        JoystickController.inputVector = Vector3.Zero;

        Assert.Equal(2, w.Game.coins);
        Assert.Equal(PlayerMovement.PlayerState.flying, w.Player.playerState);
    }
}
