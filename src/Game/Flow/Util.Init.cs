using System.Numerics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game;

public static partial class Util
{
    /// <summary>
    /// Makes sure the registry, the persistent audio object and the user-interface root exist. Copies carry the
    /// engine's copy name, so only objects placed in a scene under exactly "Skin" or "PersistentRoot" count: each
    /// scene gets a fresh registry, and later persistent copies remove themselves.
    /// </summary>
    public static void Init()
    {
        var runtime = Runtime;
        if (runtime.Find("Skin") == null) InstantiateTemplate("Skin");
        if (runtime.Find("PersistentRoot") == null) InstantiateTemplate("PersistentRoot");
        if (runtime.FindWithTag(Tags.UICanvas) == null) InstantiateTemplate("UICanvas");
    }

    /// <summary>Creates the player from the registry's Dog at the spawn point, facing +x.</summary>
    public static void InstantiatePlayer()
    {
        var spawn = Lookup.Spawn(Runtime);
        var dog = Skin.skin?.Dog;
        if (spawn == null || dog == null) return;
        Runtime.Instantiate(dog, spawn.Transform.Position, MathX.LookRotation(new Vector3(90, 0, 0), Vector3.UnitY));
    }

    // A template the content lacks makes its step do nothing, like any other missing match.
    private static void InstantiateTemplate(string name)
    {
        if (Runtime.Templates.TryGet(name, out var template)) Runtime.Instantiate(template);
    }
}
