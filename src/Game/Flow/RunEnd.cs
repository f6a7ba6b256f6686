using System.Numerics;

namespace PawPeaks.Game;

/// <summary>What a level run came to: the level's state, where the player stood, what it collected, its time.</summary>
public readonly record struct RunEnd(GameState.State State, Vector3 Position, int Coins, int Stars, RunOutcome Outcome, int TimeMs);
