using System.Numerics;
using PawPeaks.Engine.Audio;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game;

/// <summary>
/// What the level objects do outside themselves: the floating success text, registry effects and sounds. The
/// objects they reach are found through <see cref="Lookup"/>.
/// </summary>
internal static class LevelLinks
{
    /// <summary>Starts the floating success text as a sequence of the user-interface root itself.</summary>
    public static void TextSuccess(Runtime runtime, string text, float delay)
    {
        var ui = Lookup.Canvas(runtime);
        ui?.StartCoroutine(ui.messages.TextSuccess(text, delay));
    }

    /// <summary>
    /// A copy of a registry effect at <paramref name="position"/> with no rotation, from the effect's pool (a burst
    /// parks itself when done); an empty entry makes none.
    /// </summary>
    public static void Effect(Runtime runtime, Template? effect, Vector3 position)
    {
        if (effect != null) runtime.Take(effect, position, Quaternion.Identity);
    }

    public static void PlaySound(AudioClip? clip) => AudioManager.instance?.PlaySound(clip);
}
