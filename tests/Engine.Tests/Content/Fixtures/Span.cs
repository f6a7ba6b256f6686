/*
 * Holds a struct that is copied on assignment, so a changed copy must be stored back.
 */
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Tests.Content;

public struct Span
{
    public float min;
    public float max;
    public Transform? anchor;
}
