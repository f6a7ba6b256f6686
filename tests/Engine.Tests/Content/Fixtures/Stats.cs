/*
 * Holds a plain class to nest in a component, with an object reference and structs inside.
 */
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Tests.Content;

public sealed class Stats
{
    public int hp;
    public int armor = 1;
    public SceneObject? owner;
    public Span[] spans = [];
}
