using System.Globalization;
using System.Numerics;
using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.UI;

namespace PawPeaks.Game;

/// <summary>
/// The level-select panel: one button per level of <see cref="GameInfo.LevelCount"/>, laid out by the root at its
/// start in rows of <see cref="columns"/> centred on <see cref="Grid"/> (all of it smaller where the rows would not
/// fit the grid's rectangle), and one entry per button, in level order.
/// </summary>
public partial struct Levels
{
    public SceneObject? Panel;
    /// <summary>The parent of the level buttons; its centre is the centre of the grid.</summary>
    public SceneObject? Grid;
    /// <summary>One level button: a "Button" child (with "Number", "Star1" to "Star3" and "Time") and a "Locked" child.</summary>
    public Template? button;
    public int columns;
    /// <summary>From one button's centre to the next one's, across and down.</summary>
    public Vector2 spacing;
    /// <summary>Made by <see cref="Build"/>, which every root runs as it is created.</summary>
    public Level[] levels;

    /// <summary>
    /// Makes <paramref name="count"/> level buttons: named "Level N", numbered, pressing one starts its level through
    /// <paramref name="canvas"/>; the first takes the keys' selection. Without a grid or a button there are none.
    /// </summary>
    public void Build(UICanvas canvas, int count = GameInfo.LevelCount)
    {
        levels = [];
        if (Grid is not { } grid || button is not { } template || count <= 0) return;
        var across = Math.Clamp(columns, 1, count);
        var rows = (count + across - 1) / across;
        levels = new Level[count];
        for (var i = 0; i < count; i++)
        {
            var number = i + 1;
            var row = i / across;
            // A short last row is centred too.
            var inRow = Math.Min(across, count - row * across);
            var at = new Vector2((i % across - (inRow - 1) / 2f) * spacing.X, ((rows - 1) / 2f - row) * spacing.Y);
            levels[i] = MakeButton(canvas, template, grid, number, at);
        }
        ShrinkToFit(grid, new Vector2((across - 1) * spacing.X, (rows - 1) * spacing.Y));
    }

    /// <summary>
    /// Where the rows would not fit the grid's rectangle (<paramref name="spread"/> from the first centre to the last,
    /// plus a button), every button comes closer to the centre and gets smaller, all by the same factor.
    /// </summary>
    private static void ShrinkToFit(SceneObject grid, Vector2 spread)
    {
        var room = grid.GetComponent<RectTransform>()?.Size ?? Vector2.Zero;
        if (grid.Transform.ChildCount == 0 || room.X <= 0 || room.Y <= 0) return;
        var needed = spread + (grid.Transform.GetChild(0).Object.GetComponent<RectTransform>()?.Size ?? Vector2.Zero);
        var scale = MathF.Min(room.X / MathF.Max(needed.X, 1f), room.Y / MathF.Max(needed.Y, 1f));
        if (scale >= 1f) return;
        foreach (var child in grid.Transform.Children)
        {
            var rect = child.Object.GetComponent<RectTransform>();
            if (rect != null) rect.anchoredPosition *= scale;
            child.LocalScale = new Vector3(scale, scale, 1f);
        }
    }

    private static Level MakeButton(UICanvas canvas, Template template, SceneObject grid, int number, Vector2 at)
    {
        var copy = canvas.Runtime.Instantiate(template, grid.Transform);
        copy.Name = "Level " + number.ToString(CultureInfo.InvariantCulture);
        var rect = copy.GetComponent<RectTransform>();
        if (rect != null) rect.anchoredPosition = at;

        var face = copy.Transform.Find("Button")?.Object;
        var press = face?.GetComponent<Button>();
        if (press != null)
        {
            press.onClick.AddListener(() => canvas.OnBtnLevelClick(number));
            press.selectFirst = number == 1;
        }
        var label = copy.Transform.Find("Button/Number")?.Object.GetComponent<Text>();
        if (label != null) label.text = number.ToString(CultureInfo.InvariantCulture);

        return new Level
        {
            number = number,
            star1 = Star(copy, 1),
            star2 = Star(copy, 2),
            star3 = Star(copy, 3),
            btn_level = face,
            btn_level_locked = copy.Transform.Find("Locked")?.Object,
            text_time = copy.Transform.Find("Button/Time")?.Object.GetComponent<Text>(),
        };
    }

    private static Image? Star(SceneObject copy, int which) =>
        copy.Transform.Find("Button/Star" + which.ToString(CultureInfo.InvariantCulture))?.Object.GetComponent<Image>();

    /// <summary>Shows every entry as the store has it now.</summary>
    public void UpdateLevels()
    {
        for (var i = 0; i < levels.Length; i++) levels[i].Refresh();
    }

    /// <summary>The same as <see cref="UpdateLevels"/>.</summary>
    public void Refresh() => UpdateLevels();
}
