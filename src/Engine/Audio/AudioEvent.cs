namespace PawPeaks.Engine.Audio;

/// <summary>One thing the audio system asked of the backend, at a game time.</summary>
public readonly record struct AudioEvent(AudioEventKind Kind, string Clip, float Volume, double Time, int Voice, bool Loop)
{
    public override string ToString() => $"{Time:0.###} {Kind} {Clip} vol={Volume:0.###}{(Loop ? " loop" : "")}";
}
