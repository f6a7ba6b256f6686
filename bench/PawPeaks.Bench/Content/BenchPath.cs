/*
 * Names the mover modes as scene files spell them: even movers ForwardAndBack, odd Circle.
 */
namespace PawPeaks.Bench.Content;

public enum BenchPath { ForwardAndBack, Circle }
