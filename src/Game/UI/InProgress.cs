using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.UI;

namespace PawPeaks.Game;

/// <summary>The in-level display: coin and star counters, the flight bar, the key icon, the jump button and the tutorial hints.</summary>
public partial struct InProgress
{
    public SceneObject? Panel;
    /// <summary>The jump button; it and its first child carry images.</summary>
    public SceneObject? BtnJump;
    public Slider? slider_coins;
    public Text? text_Coins;
    public Slider? slider_stars;
    public Text? text_stars;
    /// <summary>The flight bar, shown while the player flies.</summary>
    public SceneObject? Duck;
    /// <summary>Flight time left, from 8 down to 0.</summary>
    public Slider? sDuck;
    public Image? imageKeys;
    public Tutorial tutorial;

    /// <summary>The jump button takes touches again.</summary>
    public void EnableJump() => SetJumpTouches(true);

    /// <summary>The jump button ignores touches (while the controls hint shows).</summary>
    public void DisableJump() => SetJumpTouches(false);

    private void SetJumpTouches(bool on)
    {
        if (BtnJump == null) return;
        var own = BtnJump.GetComponent<Image>();
        if (own != null) own.raycastTarget = on;
        if (BtnJump.Transform.ChildCount == 0) return;
        var child = BtnJump.Transform.GetChild(0).Object.GetComponent<Image>();
        if (child != null) child.raycastTarget = on;
    }
}
