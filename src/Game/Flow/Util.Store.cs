using System.Globalization;
using PawPeaks.Engine.Storage;

namespace PawPeaks.Game;

/// <summary>
/// Progress operations on the stored keys. The keys are a file format: saved progress of every earlier version must
/// stay readable, so they never change. A level number in a key is plain decimal ("5", "stars3", "level12").
/// </summary>
public static partial class Util
{
    public const string StarsKeyPrefix = "stars";
    public const string ClearKeyPrefix = "level";
    public const string ClearValue = "clear";
    public const string FirstRunKey = "firstRun";
    public const string RatedKey = "UserHasRatedThisApp";
    public const string MedalKey = "Medal";

    private static IKeyValueStore Store => Runtime.Store;

    public static string UnlockKey(int level) => Keys.Of(Keys.Unlock, level, "");
    public static string StarsKey(int level) => Keys.Of(Keys.Stars, level, StarsKeyPrefix);
    public static string ClearKey(int level) => Keys.Of(Keys.Clear, level, ClearKeyPrefix);

    /// <summary>The keys of the game's levels, made once: the won frame reads and writes several.</summary>
    private static class Keys
    {
        public static readonly string[] Unlock = Make("");
        public static readonly string[] Stars = Make(StarsKeyPrefix);
        public static readonly string[] Clear = Make(ClearKeyPrefix);
        public static readonly string[] Time = Make(TimeKeyPrefix);

        private static string[] Make(string prefix)
        {
            var keys = new string[GameInfo.LevelCount + 2];
            for (var i = 0; i < keys.Length; i++) keys[i] = prefix + i.ToString(CultureInfo.InvariantCulture);
            return keys;
        }

        public static string Of(string[] made, int level, string prefix) =>
            (uint)level < (uint)made.Length ? made[level] : prefix + level.ToString(CultureInfo.InvariantCulture);
    }

    public static void UnlockLevel(int level) => Store.SetInt(UnlockKey(level), 1);

    /// <summary>Developer cheat: unlocks as many levels as the level-select list has entries, in order.</summary>
    public static void UnlockAllLevels()
    {
        var count = Lookup.Canvas(Runtime)?.levels.levels.Length ?? 0;
        for (var n = 1; n <= count; n++) UnlockLevel(n);
    }

    /// <summary>Keeps the best star count of the current level: writes only a higher count.</summary>
    public static void SetStars(int count)
    {
        var key = StarsKey(GetLevel());
        if (Store.GetInt(key) < count) Store.SetInt(key, count);
    }

    public static void SetStars(int level, int count) => Store.SetInt(StarsKey(level), count);

    public static void LevelClear(int number) => Store.SetString(ClearKey(number), ClearValue);

    public static void SetAllLevelsClear()
    {
        for (var n = 1; n <= GameInfo.LevelCount; n++) LevelClear(n);
    }

    /// <summary>How many of the levels are marked cleared.</summary>
    public static int LevelsCleared()
    {
        var count = 0;
        for (var n = 1; n <= GameInfo.LevelCount; n++)
            if (Store.GetString(ClearKey(n)) == ClearValue) count++;
        return count;
    }

    /// <summary>True the first time only: the first call marks the store.</summary>
    public static bool ThisIsFirstRun()
    {
        if (Store.GetInt(FirstRunKey) > 0) return false;
        Store.SetInt(FirstRunKey, 1);
        return true;
    }

    public static bool UserHasRatedThisApp() => Store.GetInt(RatedKey) > 0;
}
