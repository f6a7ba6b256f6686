using PawPeaks.Engine.Animation;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game;

/// <summary>
/// Spikes turned by the looping clip "SpikeRot", at the playback speed it sets. The level's pause does not stop
/// them: it answers the pause calls with nothing and does not join the pause registry.
/// </summary>
public sealed class SpikesRotated : Component, IStateable
{
    public const string Clip = "SpikeRot";

    /// <summary>Playback speed given to the clip.</summary>
    public float rotSpeed;

    public Animation? anim;

    protected override void Awake()
    {
        anim = GetComponent<Animation>();
        var state = anim?.GetState(Clip);
        if (state != null) state.speed = rotSpeed;
    }

    public void Pause() { }

    public void Resume() { }
}
