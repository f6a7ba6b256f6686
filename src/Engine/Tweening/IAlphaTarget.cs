namespace PawPeaks.Engine.Tweening;

/// <summary>Something whose opacity a tween can fade (the UI's canvas group).</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
