using System.Collections;
using PawPeaks.Engine.Timing;

namespace PawPeaks.Game;

public sealed partial class UICanvas
{
    public const float LevelStartDelay = 0.5f;

    /// <summary>A level button: the first press in a scene starts its level; later presses do nothing.</summary>
    public void OnBtnLevelClick(int number)
    {
        if (isClicked) return;
        isClicked = true;
        StartCoroutine(StartLevel(number));
    }

    /// <summary>The button sound, half a second, then the level loads (from the menu) or the player is put back (in a level).</summary>
    public IEnumerator StartLevel(int number)
    {
        PlayButton();
        yield return new WaitForSeconds(LevelStartDelay);
        if (Util.GetLevel() <= 0) LoadScene(number);
        else Lookup.Game(Runtime)?.Respawn();
    }
}
