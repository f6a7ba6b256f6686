using System.Numerics;
using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.UI;
using static PawPeaks.Engine.UI.SpriteShape;

namespace PawPeaks.Game;

/// <summary>
/// The pictures the game's UI content names: the toolkit's standard sprites and the game's own (the pickups, the
/// medal, the sky). Registered before the templates load, since content refers to sprites by name.
/// </summary>
public static partial class GameSprites
{
    public const string Coin = "coin";
    public const string Star = "star";
    public const string StarEmpty = "star_empty";
    public const string Key = "key";
    public const string Duck = "duck";
    public const string Medal = "medal";
    public const string Sky = "sky";

    public static void Register(AssetLibrary assets)
    {
        UIAssets.Register(assets, replace: false);
        foreach (var sprite in All()) Add(assets, sprite);
    }

    /// <summary>The game's own pictures.</summary>
    public static IEnumerable<Sprite> All()
    {
        yield return CoinPicture();
        yield return StarPicture();
        yield return StarEmptyPicture();
        yield return KeyPicture();
        yield return DuckPicture();
        yield return MedalPicture();
        yield return SkyGradient();
    }

    private static void Add(AssetLibrary assets, Sprite sprite)
    {
        if (!assets.TryGet<Sprite>(sprite.Name, out _)) assets.Add(sprite.Name, sprite);
    }

    /// <summary>A summer sky, deep blue at the top to pale near the horizon; stretched over the whole window.</summary>
    private static Sprite SkyGradient() => new(Sky, new(64, 256),
    [
        new SpriteLayer(Box(Vector2.Zero, new(64, 256)), Rgba.Hex("4FA8F0"), Rgba.Hex("CDEEFF")),
    ], pixelsPerUnit: 1f);
}
