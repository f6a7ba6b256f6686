/*
 * Gives content an enum whose values combine as bits: Left with Top is 5.
 */
namespace PawPeaks.Engine.Tests.Content;

[Flags] public enum Sides { None = 0, Left = 1, Right = 2, Top = 4 }
