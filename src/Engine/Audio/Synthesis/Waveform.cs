/*
 * Picks the oscillator branch in Synth.Render, where Noise takes the default case.
 */
namespace PawPeaks.Engine.Audio.Synthesis;

public enum Waveform { Sine, Triangle, Square, Saw, Noise }
