using PawPeaks.Engine.Rendering;

namespace PawPeaks.Game;

/// <summary>The tags the game's content and code agree on; content writes them as they stand here.</summary>
public static class Tags
{
    public const string Player = "Player";
    /// <summary>The level's camera, which also carries the level controller.</summary>
    public const string MainCamera = Camera.MainCameraTag;
    /// <summary>The user-interface root.</summary>
    public const string UICanvas = "UICanvas";
    /// <summary>The player's spawn point.</summary>
    public const string Respawn = "Respawn";
    public const string Coins = "Coins";
    /// <summary>The flight pickup.</summary>
    public const string Duck = "Duck";

    // What the player stands on, rides or dies of.
    public const string Block = "Block";
    public const string IceBlock = "Ice_Block";
    public const string LavaBlock = "Lava_Block";
    public const string Elevator = "Elevator";
    public const string Eye = "Eye";
    public const string SnowBall = "SnowBall";
}
