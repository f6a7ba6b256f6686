namespace PawPeaks.Game.Tests.LevelPlay;

/// <summary>A route that went wrong: the message names the frame, the player's position and the step.</summary>
internal sealed class RouteFailure(string message) : Exception(message);
