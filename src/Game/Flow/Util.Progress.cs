namespace PawPeaks.Game;

public static partial class Util
{
    /// <summary>The level most recently won, in memory only; the menu's prompts read it.</summary>
    public static class Progress
    {
        public static int ActualLevelProgress;
        public static bool HasProgressChanged;

        /// <summary>Notes a won level.</summary>
        public static void Set(int level)
        {
            ActualLevelProgress = level;
            HasProgressChanged = true;
        }

        public static void Reset()
        {
            ActualLevelProgress = 0;
            HasProgressChanged = false;
        }
    }
}
