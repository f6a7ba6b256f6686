using System.Numerics;
using PawPeaks.Engine.Audio;
using PawPeaks.Engine.Content;
using PawPeaks.Engine.Hosting;
using PawPeaks.Game;

namespace PawPeaks.Bench.Replays;

/// <summary>
/// A real level (Coin Meadow) played for a minute at 60 frames a second: the dog runs small circles near the start,
/// jumping and rolling now and then, while the level's objects go on around it. Recorded as the game records it.
/// </summary>
internal static class BenchRun
{
    public const int Level = 2;
    public const float FrameTime = 1f / 60f;

    public static Runtime Boot(int seed = 1)
    {
        var rt = new Runtime(seed);
        rt.AddService(new AudioSystem(new NullAudioBackend()));
        GameWorld.Boot(rt);
        rt.SceneSource = ContentLibrary.For(rt).SceneBuilder;
        rt.SceneCount = GameInfo.SceneCount;
        return rt;
    }

    /// <summary>The dog's push and jump for frame <paramref name="frame"/> of the level.</summary>
    public static void Drive(Runtime rt, long frame)
    {
        Steer(frame);
        if (frame % 100 == 0 || frame % 100 == 25) rt.FindObjectOfType<ButtonJump>()?.Jump();
    }

    public static void Steer(long frame)
    {
        var angle = frame * 0.045f;
        JoystickController.inputVector = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * 0.4f;
    }

    public static RunRecording Record(float seconds = 60f)
    {
        var rt = Boot();
        rt.LoadScene(Level);
        var frames = (int)(seconds / FrameTime);
        for (var f = 0; f < frames; f++)
        {
            Drive(rt, f);
            rt.Frame(FrameTime);
        }
        if (PawPeaks.Game.Game.gameState!.state != GameState.State.InProgress)
            throw new InvalidOperationException($"the bench run left play: {PawPeaks.Game.Game.gameState!.state}");
        rt.Shutdown();
        return rt.GetService<RunRecorder>().LastRun!;
    }
}
