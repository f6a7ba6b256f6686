using System.Reflection;

namespace PawPeaks.Game;

/// <summary>
/// The game's store page. The package identifier is a build setting (the StorePackageId property of the game's
/// project, com.pawpeaks.game unless the build says otherwise).
/// </summary>
public static class StoreLink
{
    public const string Prefix = "market://details?id=";
    public const string DefaultPackageId = "com.pawpeaks.game";

    public static string PackageId { get; } = ReadPackageId();

    public static string Url => Prefix + PackageId;

    private static string ReadPackageId()
    {
        foreach (var meta in typeof(StoreLink).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (meta.Key == "StorePackageId" && !string.IsNullOrWhiteSpace(meta.Value)) return meta.Value;
        return DefaultPackageId;
    }
}
