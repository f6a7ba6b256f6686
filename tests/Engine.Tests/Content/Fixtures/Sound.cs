namespace PawPeaks.Engine.Tests.Content;

/// <summary>A stand-in asset type, registered by name like the game's clips and sprites.</summary>
public sealed class Sound(string name)
{
    public string Name { get; } = name;
}
