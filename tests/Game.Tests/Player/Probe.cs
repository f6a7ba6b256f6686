/*
 * Walks, turns and jumps the player once and writes its state after each physics step to a text
 * file for reading by eye. It asserts nothing, so it fails only when something throws.
 */
namespace PawPeaks.Game.Tests.Player;

public class Probe
{
    [Fact]
    public void Print()
    {
        var w = new PlayerWorld().Settled(1f);
        var lines = new List<string>();
        lines.Add($"pos {w.Position} dist {w.Player.distanceToGround} v {w.Body.velocity} showing {w.Showing()}");
        System.Numerics.Vector3 prev = w.Position;
        JoystickController.inputVector = new System.Numerics.Vector3(1, 0, 0);
        // prev moves on after each line, so d is one step's distance: 0.07 at 3.5 units per
        // second.
        for (int i = 0; i < 10; i++) { w.Steps(1); lines.Add($"pos {w.Position} d {(w.Position-prev).Length()} v {w.Body.velocity} g {w.Player.isGrounded} {w.Showing()}"); prev = w.Position; }
        JoystickController.inputVector = new System.Numerics.Vector3(-1, 0, 0);
        for (int i = 0; i < 16; i++) { w.Steps(1); lines.Add($"fwd {w.Player.Transform.Forward} pos {w.Position}"); }
        w.Jump();
        for (int i = 0; i < 30; i++) { w.Steps(1); lines.Add($"jump pos {w.Position} v {w.Body.velocity} g {w.Player.isGrounded} {w.Player.playerState} {w.Showing()}"); }
        File.WriteAllLines("/tmp/probe.txt", lines);
    }
}
