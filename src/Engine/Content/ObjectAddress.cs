namespace PawPeaks.Engine.Content;

/// <summary>An object of a run: a slot, then child indices below it (for objects made by a template's build).</summary>
internal readonly record struct ObjectAddress(int Slot, int[]? Path);
