using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using PawPeaks.Engine.Audio;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Input;
using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.Timing;
using PawPeaks.Engine.Tweening;

namespace PawPeaks.Bench.Core;

/// <summary>
/// One frame of the headless host at 1/60 s (a physics step in five frames of six) with 1,000 objects that each
/// move a little every frame and every physics step. The busy case adds what a level has going in steady play:
/// timed sequences, delayed calls, looping tweens, a fade restarted every frame (the joystick while touched), an
/// effect that asks every frame to be removed later, a finger dragged across the screen read by a component, and
/// looping music.
/// </summary>
[MemoryDiagnoser]
public class FrameBench
{
    private sealed class Drifter : Component
    {
        public float speed = 1f;
        private float phase;

        protected internal override void Update()
        {
            phase += Time.DeltaTime * speed;
            Transform.LocalPosition += new Vector3(MathF.Sin(phase), 0f, MathF.Cos(phase)) * Time.DeltaTime;
            Transform.Rotate(new Vector3(0f, 45f * Time.DeltaTime, 0f));
        }

        protected internal override void FixedUpdate()
        {
            var p = Transform.Position;
            if (p.Y < -5f) Transform.Position = new Vector3(p.X, 0f, p.Z);
        }
    }

    private sealed class Busy : Component
    {
        public int ticks;
        private static readonly WaitForSeconds Pause = new(0.1f);

        public IEnumerator EveryFrame()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        public IEnumerator Now_and_then()
        {
            while (true) yield return Pause;
        }

        public void Tick()
        {
            ticks++;
            Invoke(nameof(Tick), 0.05f);
        }
    }

    /// <summary>Asks every frame to be removed later; the first request decides (a hit effect).</summary>
    private sealed class LateRemoval : Component
    {
        // Far beyond any run's frames: the scene must stay the same size while it is measured.
        protected internal override void Update() => Destroy(Object, 1e9f);
    }

    private sealed class Fader : Component, IAlphaTarget
    {
        public float Alpha { get; set; } = 1f;
        private Tweens tweens = null!;

        protected internal override void Start() => tweens = Runtime.GetService<Tweens>();

        protected internal override void Update() => tweens.Alpha(this, 0.35f, 0.25f);
    }

    private sealed class PointerReader : Component
    {
        public Vector2 sum;
        public int cancels;

        protected internal override void Update()
        {
            foreach (var p in Input.Pointers)
                if (p.Phase != PointerPhase.Ended) sum += p.Position;
            if (Input.GetButtonUp("Cancel") || Input.GetKeyDown(Key.Space)) cancels++;
        }
    }

    private HeadlessHost host = null!;
    private int frame;

    [Params(false, true)]
    public bool Busy_level;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(1f / 60f);
        var rt = host.Runtime;
        var tweens = rt.GetService<Tweens>();
        Transform? parent = null;
        for (var i = 0; i < 1000; i++)
        {
            // Every tenth object carries nine children, so parents' moves ripple into children's world placements.
            var o = new SceneObject($"drifter{i}");
            o.AddComponent<Drifter>().speed = 0.5f + i % 7;
            o.Transform.LocalPosition = new Vector3(i % 32, 0, i / 32);
            rt.Spawn(o, i % 10 == 0 ? null : parent);
            if (i % 10 == 0) parent = o.Transform;
            if (!Busy_level || i % 10 != 0) continue;
            var busy = o.AddComponent<Busy>();
            busy.StartCoroutine(busy.EveryFrame());
            busy.StartCoroutine(busy.Now_and_then());
            busy.Invoke(nameof(Busy.Tick), 0.05f);
            tweens.Scale(o, new Vector3(1.2f), 0.5f).SetLoopPingPong(0);
            tweens.MoveY(o, 2f, 0.7f).SetEase(Ease.OutBack).SetLoopPingPong(0);
            o.AddComponent<LateRemoval>();
            if (i % 100 == 0) o.AddComponent<Fader>();
        }
        if (Busy_level)
        {
            var ui = rt.CreateObject("ui");
            ui.AddComponent<PointerReader>();
            var music = ui.AddComponent<AudioSource>();
            music.clip = new AudioClip("m_level", new float[44100], 44100);
            music.loop = true;
            music.Play();
            host.Input.FingerDown(0, new Vector2(100, 100));
        }
        // Past the first frames: starts done, lists and pools at their working size.
        host.Step(240);
    }

    [GlobalCleanup]
    public void Check()
    {
        // A scene that emptied itself while measured would give a figure for nothing.
        var live = host.Runtime.AllObjects().Count;
        if (live < 1000) throw new InvalidOperationException($"Only {live} objects were left at the end of the run.");
    }

    [Benchmark]
    public void Frame()
    {
        if (Busy_level) host.Input.FingerMove(0, new Vector2(100 + (frame++ & 63), 100));
        host.Step();
    }
}
