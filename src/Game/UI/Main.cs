using System.Numerics;
using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.Tweening;

namespace PawPeaks.Game;

/// <summary>The main menu panel and its achievements button, which pulses once after a level is won.</summary>
public struct Main
{
    public SceneObject? Panel;
    public SceneObject? Achivements;

    public const float PulseScale = 1.2f;
    public const float PulseTime = 1f;

    /// <summary>Puts the achievements button back to its size and, while a win is pending, pulses it once.</summary>
    public void Refresh()
    {
        ResetScaleAchive();
        if (!Util.Progress.HasProgressChanged || Achivements == null) return;
        GameWorld.Runtime.GetService<Tweens>()
            .Scale(Achivements, new Vector3(PulseScale), PulseTime)
            .SetLoopPingPong(1);
    }

    public void ResetScaleAchive()
    {
        if (Achivements == null) return;
        // A pulse still running from an earlier refresh would go on writing the scale.
        GameWorld.Runtime.GetService<Tweens>().CancelAll(Achivements);
        Achivements.Transform.LocalScale = Vector3.One;
    }
}
