using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.Timing;
using PawPeaks.Engine.Tweening;

namespace PawPeaks.Bench.Core;

/// <summary>
/// One frame of the headless host at 1/60 s (a physics step in five frames of six) with 1,000 objects that each
/// move a little every frame and every physics step. A second case adds running timed sequences, delayed calls
/// and tweens, as a menu or a level has them in steady play.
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

    private HeadlessHost host = null!;

    [Params(false, true)]
    public bool SequencesAndTweens;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(1f / 60f);
        var rt = host.Runtime;
        var tweens = rt.GetService<Tweens>();
        for (var i = 0; i < 1000; i++)
        {
            // Every tenth object carries nine children, so parents' moves ripple into children's world placements.
            var parent = i % 10 == 0 ? null : rt.AllObjects().LastOrDefault(o => o.Transform.Parent == null)?.Transform;
            var o = new SceneObject($"drifter{i}");
            o.AddComponent<Drifter>().speed = 0.5f + i % 7;
            o.Transform.LocalPosition = new Vector3(i % 32, 0, i / 32);
            rt.Spawn(o, parent);
            if (!SequencesAndTweens || i % 10 != 0) continue;
            var busy = o.AddComponent<Busy>();
            busy.StartCoroutine(busy.EveryFrame());
            busy.StartCoroutine(busy.Now_and_then());
            busy.Invoke(nameof(Busy.Tick), 0.05f);
            tweens.Scale(o, new Vector3(1.2f), 0.5f).SetLoopPingPong(0);
            tweens.MoveY(o, 2f, 0.7f).SetEase(Ease.OutBack).SetLoopPingPong(0);
        }
        // Past the first frames: starts done, lists and pools at their working size.
        host.Step(240);
    }

    [Benchmark]
    public void Frame() => host.Step();
}
