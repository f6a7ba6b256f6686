/*
 * Drives one MousePointer through a scripted run of button states and positions and checks the
 * phase reported. The calls share that instance, so an expected value depends on those before it.
 */
using System.Numerics;
using PawPeaks.Desktop.UI;
using PawPeaks.Engine.Input;

namespace PawPeaks.Game.Tests.Desktop;

public class MousePointerTests
{
    [Fact]
    public void The_left_button_becomes_pointer_0_with_press_move_hold_and_lift_phases()
    {
        var mouse = new MousePointer();
        var a = new Vector2(10, 20);
        var b = new Vector2(15, 25);
        Assert.Null(mouse.Next(false, a));
        Assert.Equal(new Pointer(0, a, PointerPhase.Began), mouse.Next(true, a));
        Assert.Equal(new Pointer(0, a, PointerPhase.Stationary), mouse.Next(true, a));
        Assert.Equal(new Pointer(0, b, PointerPhase.Moved), mouse.Next(true, b));
        Assert.Equal(new Pointer(0, b, PointerPhase.Ended), mouse.Next(false, b));
        Assert.Null(mouse.Next(false, a));
        // With no press under way Cancel gives null. After a press it gives Canceled and forgets
        // the press, so the next held frame is Began, not Stationary.
        Assert.Null(mouse.Cancel());
        mouse.Next(true, a);
        Assert.Equal(new Pointer(0, a, PointerPhase.Canceled), mouse.Cancel());
        Assert.Equal(PointerPhase.Began, mouse.Next(true, a)!.Value.Phase);
    }
}
