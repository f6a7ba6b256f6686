using PawPeaks.Engine.Audio;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Input;
using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.Tweening;

namespace PawPeaks.Engine.Tests.Headless;

public class HeadlessHostTests
{
    // A rating button in miniature: Space plays a click, opens the store page and, with Q, quits.
    private sealed class Rater : Component
    {
        public AudioSource source = null!;
        public AudioClip click = new("sfx_click", new float[100], 1000);

        protected internal override void Awake()
        {
            source = Object.AddComponent<AudioSource>();
            source.playOnAwake = false;
        }

        protected internal override void Update()
        {
            if (Input.GetKeyDown(Key.Space))
            {
                source.PlayOneShot(click, 0.5f);
                Runtime.Application.OpenUrl("market://details?id=com.example.app");
            }
            if (Input.GetKeyDown(Key.Q)) Runtime.Application.Quit();
        }
    }

    [Fact]
    public void Sounds_links_and_quits_land_in_the_hosts_recordings()
    {
        var host = new HeadlessHost(0.1f);
        host.Runtime.CreateObject("rate").AddComponent<Rater>();
        host.Step(2);
        host.Input.Tap(Key.Space);
        host.Step();

        var play = Assert.Single(host.Sounds.Plays);
        Assert.Equal((AudioEventKind.OneShot, "sfx_click", 0.5f), (play.Kind, play.Clip, play.Volume));
        Assert.Equal(0.3, play.Time, 6);
        Assert.True(host.Sounds.IsPlaying("sfx_click"));
        Assert.Equal(["market://details?id=com.example.app"], host.App.OpenedUrls);
        Assert.False(host.App.QuitRequested);
        Assert.Same(host.Runtime.Application, host.App);

        host.Step(); // the 0.1 s click has played out
        Assert.False(host.Sounds.IsPlaying("sfx_click"));
        host.Input.Tap(Key.Q);
        host.Step();
        Assert.True(host.App.QuitRequested);
    }

    [Fact]
    public void A_test_that_plugs_in_its_own_audio_backend_gets_the_sounds_there()
    {
        var host = new HeadlessHost(0.1f);
        var own = new RecordingAudioBackend();
        host.Runtime.AddService(new AudioSystem(own));
        host.Runtime.CreateObject("rate").AddComponent<Rater>();
        host.Input.Tap(Key.Space);
        host.Step();
        Assert.Equal(["sfx_click"], own.Plays.Select(p => p.Clip));
        Assert.Empty(host.Sounds.Events);
        Assert.Same(own, host.Runtime.GetService<AudioSystem>().Backend);
    }

    [Theory]
    [InlineData(1f / 60f, 0.5f, 30)]
    [InlineData(1f / 60f, 1f, 60)]   // 60 float frames of 1/60 land a hair off 1 s; no 61st frame
    [InlineData(0.05f, 0.12f, 3)]    // at least the time asked for
    [InlineData(0.02f, 0f, 0)]
    public void Run_seconds_steps_whole_frames_of_the_fixed_frame_time(float frameTime, float seconds, int frames)
    {
        var host = new HeadlessHost(frameTime);
        host.RunSeconds(seconds);
        Assert.Equal(frames, host.Runtime.Time.FrameCount);
        Assert.Equal(frames * (double)frameTime, host.Runtime.Time.TimeAsDouble, 6);
    }

    [Fact]
    public void Run_until_stops_at_the_first_frame_the_condition_holds_or_gives_up_at_the_limit()
    {
        var host = new HeadlessHost(0.02f);
        Assert.True(host.RunUntil(() => host.Runtime.Time.Now >= 0.1f - 1e-5f));
        Assert.Equal(5, host.Runtime.Time.FrameCount);
        Assert.True(host.RunUntil(() => true));
        Assert.Equal(5, host.Runtime.Time.FrameCount);
        Assert.False(host.RunUntil(() => false, maxFrames: 7));
        Assert.Equal(12, host.Runtime.Time.FrameCount);
    }

    private sealed class Counter : IRuntimeService, ILatePhase, IInputPhase, IPhysicsPhase
    {
        public int late, input, physics;
        public void Attach(Runtime runtime) { }
        public void LateStep(float delta) => late++;
        public void InputStep() => input++;
        public void PhysicsStep(float fixedDelta) => physics++;
    }

    /// <summary>Asks for the counter, the first time, from inside the phase named.</summary>
    private sealed class Asker(string phase) : IRuntimeService, ILatePhase, IInputPhase, IPhysicsPhase
    {
        private Runtime runtime = null!;
        public void Attach(Runtime rt) => runtime = rt;
        public void LateStep(float delta) => Ask("late");
        public void InputStep() => Ask("input");
        public void PhysicsStep(float fixedDelta) => Ask("physics");
        private void Ask(string now) { if (now == phase) runtime.GetService<Counter>(); }
    }

    private sealed class ComponentAsker : Component
    {
        protected internal override void Update() => Runtime.GetService<Counter>();
    }

    // Two frames of 0.05 s: 2 physics steps, then 3. A service made inside a phase joins that phase's next pass
    // and the later phases of the same frame.
    [Theory]
    [InlineData("physics", 4, 2, 2)] // made in the first step of frame 1: takes the second step too
    [InlineData("input", 3, 1, 2)]
    [InlineData("component", 3, 1, 2)]
    [InlineData("late", 3, 1, 1)]
    public void A_service_first_asked_for_inside_a_step_joins_without_breaking_the_frame(string where, int physics, int input, int late)
    {
        // The first sound of a run may well come from a tween's completion or a trigger: the audio system is then
        // made inside another service's step.
        var host = new HeadlessHost(0.05f);
        var rt = host.Runtime;
        if (where == "component") rt.CreateObject("asker").AddComponent<ComponentAsker>();
        else rt.AddService(new Asker(where));
        host.Step(2);
        Assert.True(rt.TryGetService<Counter>(out var counter));
        Assert.Equal((physics, input, late), (counter.physics, counter.input, counter.late));
    }
}
