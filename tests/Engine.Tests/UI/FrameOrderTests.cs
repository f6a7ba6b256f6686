using System.Numerics;
using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.Tweening;
using PawPeaks.Engine.UI;

namespace PawPeaks.Engine.Tests.UI;

public class FrameOrderTests
{
    /// <summary>Notes the frame of each press, and in its frame step whether this frame's press came first.</summary>
    private sealed class PressThenStep : Component, IPointerDownHandler
    {
        public int pressedFrame = -1;
        public readonly List<string> seen = new();

        public void OnPointerDown(PointerEventData e) => pressedFrame = Time.FrameCount;

        protected internal override void Update()
        {
            if (pressedFrame == Time.FrameCount) seen.Add($"frame {Time.FrameCount}: pressed before the step");
        }
    }

    [Fact]
    public void Pointer_events_arrive_before_the_components_frame_steps_of_the_same_frame()
    {
        var f = new UiFixture();
        var box = f.Box("b", Vector2.Zero, new(100, 100));
        var c = box.Object.AddComponent<PressThenStep>();
        f.Host.Step();
        f.Host.Input.FingerDown(0, new Vector2(960, 540));
        f.Host.Step();
        Assert.Equal([$"frame {f.Runtime.Time.FrameCount}: pressed before the step"], c.seen);
    }

    [Fact]
    public void A_tween_of_a_ui_elements_position_is_laid_out_within_its_frame_and_survives_a_window_resize()
    {
        var f = new UiFixture(1920, 1080);
        var box = f.Rect("b", new(1, 1), new(1, 1), new(0.5f), new(-100, -100), new(50, 50));
        f.Host.Step();
        f.Runtime.GetService<Tweens>().MoveY(box.Object, box.Transform.Position.Y - 200, 0.5f);
        f.Host.RunSeconds(0.5f);
        Assert.Equal(new Vector2(-100, -300), box.anchoredPosition);  // no explicit layout needed
        f.SetWindow(1024, 768);
        f.Host.Step();
        // Still 100 in from the right edge and 300 down from the top of the taller canvas (1920x1440).
        var local = box.Transform.LocalPosition;
        UiFixture.Near(new Vector2(860, 420), new Vector2(local.X, local.Y), "local position", 1e-3f);
    }
}
