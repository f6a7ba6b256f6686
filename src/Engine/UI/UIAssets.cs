using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.UI;

/// <summary>The UI's built-in assets: the standard sprites and the font named "default".</summary>
public static class UIAssets
{
    /// <summary>
    /// Adds them to <paramref name="assets"/> so content can name them; with <paramref name="replace"/> false, assets
    /// already registered under those names stay. Call before loading content that uses them.
    /// </summary>
    public static void Register(AssetLibrary assets, bool replace = true)
    {
        foreach (var sprite in StandardSprites.All())
            if (replace || !assets.TryGet<Sprite>(sprite.Name, out _)) assets.Add(sprite.Name, sprite);
        if (replace || !assets.TryGet<Font>(Font.DefaultName, out _)) assets.Add(Font.DefaultName, new Font(Font.DefaultName));
    }
}
