using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.UI;

namespace PawPeaks.Game;

public partial struct Levels
{
    /// <summary>One level button: playable with up to three star marks, or locked.</summary>
    public struct Level
    {
        /// <summary>The level's scene index, 1 to <see cref="GameInfo.LevelCount"/>; also the key of its stored progress.</summary>
        public int number;
        public Image? star1;
        public Image? star2;
        public Image? star3;
        public SceneObject? btn_level;
        public SceneObject? btn_level_locked;
        /// <summary>The level's best time, on its button; empty until it is won.</summary>
        public Text? text_time;

        /// <summary>
        /// Locked unless the unlock key holds exactly 1; a locked entry keeps its star marks as they are. An unlocked
        /// one shows its best stars; a stored count outside 0..3 leaves the marks alone.
        /// </summary>
        public void Refresh()
        {
            var store = GameWorld.Runtime.Store;
            var unlocked = store.GetInt(Util.UnlockKey(number)) == 1;
            btn_level?.SetActive(unlocked);
            btn_level_locked?.SetActive(!unlocked);
            if (!unlocked) return;

            if (text_time != null)
            {
                var best = Util.GetBestTime(number);
                text_time.text = best > 0 ? Util.FormatTime(best) : "";
            }
            var s = store.GetInt(Util.StarsKey(number));
            if (s < 0 || s > 3) return;
            Mark(star1, s >= 1);
            Mark(star2, s >= 2);
            Mark(star3, s >= 3);
        }

        private static void Mark(Image? star, bool on)
        {
            if (star != null) star.Enabled = on;
        }
    }
}
