using System.Collections;
using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.Timing;

namespace PawPeaks.Game;

/// <summary>
/// A spiked cube that slides to its target <see cref="A"/>, slides back slowly, rests and repeats. Every rest lasts
/// <see cref="delay"/> + <see cref="sWait"/>. It keeps going while the level is paused.
/// </summary>
public sealed class SpikeCubeSquash : Component
{
    public enum SpikeState
    {
        squash = 0,
        back = 1,
    }

    /// <summary>The point it squashes towards; read anew every frame.</summary>
    public SceneObject? A;

    /// <summary>Speed towards <see cref="A"/>.</summary>
    public float s = 2f;

    /// <summary>Rest at the start position.</summary>
    public float sWait = 1f;

    /// <summary>Speed back to the start position.</summary>
    public float b = 0.5f;

    /// <summary>Added to every rest.</summary>
    public float delay;

    public SpikeState spikeState = SpikeState.squash;
    public System.Numerics.Vector3 startingPosition;

    // The rest, made again only when its length changes, so the squashing makes no garbage.
    private WaitForSeconds? rest;

    protected override void Start()
    {
        startingPosition = Transform.Position;
        StartCoroutine(Mechanism());
    }

    /// <summary>Starts another run of the squashing alongside any run already going (for events in the level data).</summary>
    public void Resume() => StartCoroutine(Mechanism());

    public IEnumerator Mechanism()
    {
        spikeState = SpikeState.squash;
        yield return Rest();
        while (true)
        {
            if (spikeState == SpikeState.squash)
            {
                var target = A != null ? A.Transform.Position : startingPosition;
                Transform.Position = MathX.MoveTowards(Transform.Position, target, Time.DeltaTime * s);
                if (MathX.Approximately(Transform.Position, target)) spikeState = SpikeState.back;
                yield return null;
            }
            else
            {
                Transform.Position = MathX.MoveTowards(Transform.Position, startingPosition, Time.DeltaTime * b);
                if (MathX.Approximately(Transform.Position, startingPosition))
                {
                    yield return Rest();
                    spikeState = SpikeState.squash;
                }
                yield return null;
            }
        }
    }

    private WaitForSeconds Rest()
    {
        var seconds = delay + sWait;
        return rest != null && rest.Seconds == seconds ? rest : rest = new WaitForSeconds(seconds);
    }
}
