using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game;

/// <summary>Operations that level data may bind to an event where nothing is to happen.</summary>
public sealed class ListOfMethods : Component
{
    public void SuccessMethod() { }

    public void EnableReward() { }
}
