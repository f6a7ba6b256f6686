/*
 * Picks which coefficients Biquad.Set computes; None lets the input through.
 */
namespace PawPeaks.Engine.Audio.Synthesis;

public enum FilterMode { None, LowPass, BandPass, HighPass }
