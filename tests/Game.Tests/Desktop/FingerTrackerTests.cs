/*
 * Feeds FingerTracker the fingers that are down in each frame and checks the pointer phases it
 * puts into InputState. The table test plays each frame as BeginFrame on the input, Begin on the
 * tracker, one Down per finger and then End, which reports the result. The tracker is kept from
 * frame to frame, since the phases come from comparing a frame with the one before.
 */
using System.Numerics;
using PawPeaks.Desktop;
using PawPeaks.Engine.Input;

namespace PawPeaks.Game.Tests.Desktop;

public class FingerTrackerTests
{
    /// <summary>Frames of fingers down (id at x, y = 0) and the pointers each frame must report.</summary>
    public static TheoryData<string, (int id, float x)[][], string[]> Cases => new()
    {
        { "a tap", [[(0, 5)], []], ["0 Began 5", "0 Ended 5"] },
        { "a drag", [[(0, 5)], [(0, 6)], [(0, 6)], []], ["0 Began 5", "0 Moved 6", "0 Stationary 6", "0 Ended 6"] },
        { "a second finger joins and leaves", [[(1, 1)], [(1, 1), (2, 9)], [(1, 2)], []],
            ["1 Began 1", "1 Stationary 1; 2 Began 9", "1 Moved 2; 2 Ended 9", "1 Ended 2"] },
        { "lifted and put down in one frame under a new id", [[(3, 1)], [(4, 1)]], ["3 Began 1", "4 Began 1; 3 Ended 1"] },
        { "a finger reported twice counts once", [[(0, 5), (0, 7)], []], ["0 Began 5", "0 Ended 5"] },
    };

    /// <summary>
    /// There is one expected string per frame. Fingers still down come before those that ended, and
    /// an ended finger is reported where it was last seen.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Fingers_down_become_pointer_phases(string name, (int id, float x)[][] frames, string[] expected)
    {
        var tracker = new FingerTracker();
        var input = new InputState();
        for (var f = 0; f < frames.Length; f++)
        {
            input.BeginFrame();
            tracker.Begin();
            foreach (var (id, x) in frames[f]) tracker.Down(id, new Vector2(x, 0));
            tracker.End(input);
            Assert.True(expected[f] == Describe(input), $"{name}, frame {f}: {Describe(input)}");
        }
    }

    [Fact]
    public void Losing_focus_cancels_every_finger_and_the_next_touch_begins_again()
    {
        var tracker = new FingerTracker();
        var input = new InputState();
        tracker.Begin();
        tracker.Down(0, new Vector2(3, 0));
        tracker.Down(5, new Vector2(8, 0));
        tracker.End(input);

        // CancelAll takes the place of Begin, Down and End in this frame. It must also forget the
        // fingers: otherwise id 0, put down again at the same spot, would be Stationary instead of
        // Began.
        input.BeginFrame();
        tracker.CancelAll(input);
        Assert.Equal("0 Canceled 3; 5 Canceled 8", Describe(input));
        Assert.Equal(0, tracker.Count);

        input.BeginFrame();
        tracker.Begin();
        tracker.Down(0, new Vector2(3, 0));
        tracker.End(input);
        Assert.Equal("0 Began 3", Describe(input));
    }

    /// <summary>
    /// Y is left out because the tests only ever use 0.
    /// </summary>
    private static string Describe(InputState input) =>
        string.Join("; ", input.Pointers.Select(p => $"{p.Id} {p.Phase} {p.Position.X}"));
}
