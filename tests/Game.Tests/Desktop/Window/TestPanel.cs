/*
 * Builds a canvas tree for the window tests to draw. Build registers the sprites, spawns the
 * canvas and then hangs the display, the menu and the touch controls under it. The helpers all
 * rest on Element, which places and spawns a rectangle; Plain, Sliced, Label and the button
 * helpers then add components to it. Positions are offsets from an anchor given as a fraction of
 * the parent, with y growing upward, so an anchor of (0, 1) is the top left and offsets from it go
 * down as negative y.
 */
using System.Numerics;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.UI;

namespace PawPeaks.Game.Tests.Desktop.Window;

/// <summary>
/// A panel with a bit of everything the game shows: an in-level display (coin and star bars, the key, pause),
/// a rounded menu panel with an outlined title, wrapped text, level buttons with stars and a lock, every icon, a
/// radial fill, a flight bar, normal and disabled buttons, and the touch controls.
/// </summary>
internal static class TestPanel
{
    private static readonly Vector4 Gold = Rgba.Hex("FFC83D");
    private static readonly Vector4 Ink = Rgba.Hex("2B3558");
    private static readonly Vector4 Green = Rgba.Hex("5CCB5F");
    private static readonly Vector4 Blue = Rgba.Hex("4DA8FF");
    private static readonly Vector4 Orange = Rgba.Hex("FF9F3A");

    public static SceneObject Build(Runtime runtime)
    {
        // Has to come first: the Sprite helper looks names up in these assets and throws when one
        // is missing.
        GameSprites.Register(runtime.Assets);
        var canvasObject = new SceneObject("UICanvas") { Tag = "UICanvas" };
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        // The canvas is spawned before its contents because Element spawns a child straight under
        // its parent's transform.
        runtime.Spawn(canvasObject);
        var root = canvasObject.GetComponent<RectTransform>()!;

        Hud(runtime, root);
        Menu(runtime, root);
        Controls(runtime, root);
        return canvasObject;
    }

    private static void Hud(Runtime rt, RectTransform root)
    {
        // Anchors from zero to one with a zero size stretch the element over its whole parent, so
        // corner anchors inside it act as screen corners.
        var hud = Element(rt, root, "HUD", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
        // The fill fraction and the printed count are separate arguments; nothing keeps 0.7 and
        // "7" in step.
        Bar(rt, hud, "coins", new(0, 1), new(30, -30), GameSprites.Coin, Gold, 0.7f, "7");
        Bar(rt, hud, "stars", new(0, 1), new(30, -120), GameSprites.Star, Orange, 2f / 3f, "2");
        Icon(rt, hud, "key", GameSprites.Key, new(0, 1), new(0, 1), new(440, -30), new(84, 84));
        var pause = RoundButton(rt, hud, "pause", new(1, 1), new(-30, -30), 110, Blue);
        Icon(rt, pause, "pause icon", SpriteNames.Pause, new(0.5f), new(0.5f), Vector2.Zero, new(70, 70));
    }

    private static void Menu(Runtime rt, RectTransform root)
    {
        var panel = Element(rt, root, "panel", new(0.5f), new(0.5f), new(0.5f), new(0, 0), new(980, 760));
        Sliced(panel, SpriteNames.Panel, Rgba.White);

        var title = Label(rt, panel, "title", "Paw Peaks", 96, Rgba.Hex("FFD23F"), new(0.5f, 1), new(0, -20), new(900, 110));
        title.effect = TextEffect.Outline;
        title.effectColor = Rgba.Hex("B8560A");
        title.effectDistance = 5;

        // The letters outside ASCII make the text need glyphs that plain English would not. The
        // box is 860 wide, too narrow for the sentence on one line at this size.
        var blurb = Label(rt, panel, "blurb",
            "Run, jump, roll and fly through twelve sunny levels. Grab the coins, find the key and reach the goal! Café, naïve, Ærø, ß, 100%",
            34, Ink, new(0.5f, 1), new(0, -130), new(860, 100));
        blurb.alignment = TextAnchor.UpperCenter;

        // Level buttons: stars earned, one locked.
        string[] levels = ["1", "2", "3"];
        // Runs parallel to levels: three stars for the first, one for the second, none for the
        // third, which is the locked one.
        int[] stars = [3, 1, 0];
        for (var i = 0; i < 3; i++)
        {
            // Centres fall at -300, -150 and 0. The last button ends at 65, clear of the medal
            // ring, whose left edge is at 270 - 85 = 185.
            var x = -300 + i * 150;
            var b = ButtonAt(rt, panel, "level " + levels[i], new(0.5f, 1), new(x, -320), new(130, 130), i == 2 ? Rgba.Hex("AEB9CA") : Green);
            if (i == 2)
            {
                b.GetComponent<Button>()!.interactable = false;
                Icon(rt, b.GetComponent<RectTransform>()!, "lock", SpriteNames.Lock, new(0.5f), new(0.5f), new(0, 8), new(80, 80));
            }
            else
            {
                var number = Label(rt, b.GetComponent<RectTransform>()!, "number", levels[i], 60, Rgba.White, new(0.5f), new(0, 10), new(120, 70));
                number.effect = TextEffect.Shadow;
                number.effectDistance = 3;
            }
            // For level 2, with one star, s = 0 is full and s = 1 and 2 are empty. Centres are 36
            // apart and icons 40 wide, so neighbours overlap by 4; they also hang 16 below the
            // button's bottom edge.
            for (var s = 0; s < 3; s++)
                Icon(rt, b.GetComponent<RectTransform>()!, "star " + s, s < stars[i] ? GameSprites.Star : GameSprites.StarEmpty,
                    new(0.5f, 0), new(0.5f, 0), new(-36 + s * 36, 4), new(40, 40));
        }

        // The medal with a radial progress fill and its percentage.
        var ring = Element(rt, panel, "medal ring", new(0.5f, 1), new(0.5f, 1), new(0.5f), new(270, -320), new(170, 170));
        Plain(ring, SpriteNames.Circle, Rgba.Hex("DDE4EF"));
        // Uses the same circle at the same size as the ring, so the grey ring shows through
        // wherever the radial fill stops.
        var fill = Element(rt, ring, "medal fill", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
        var fillImage = Plain(fill, SpriteNames.Circle, Rgba.Hex("FFB42E"));
        fillImage.fillMethod = FillMethod.Radial360;
        fillImage.fillOrigin = FillOrigin.RadialTop;
        fillImage.fillAmount = 0.62f;
        Icon(rt, ring, "medal", GameSprites.Medal, new(0.5f), new(0.5f), new(0, 6), new(120, 120));
        // The offset of -28 from the bottom drops the label below the ring's edge, partly over it.
        // Its text is set apart from fillAmount, so change both together.
        var percent = Label(rt, ring, "percent", "62%", 36, Ink, new(0.5f, 0), new(0, -28), new(160, 44));
        percent.effect = TextEffect.Outline;
        percent.effectColor = Rgba.White;
        percent.effectDistance = 3;

        // Every icon in a row.
        string[] icons =
        [
            GameSprites.Coin, GameSprites.Star, GameSprites.StarEmpty, GameSprites.Key, SpriteNames.Lock, GameSprites.Duck,
            GameSprites.Medal, SpriteNames.Play, SpriteNames.Restart, SpriteNames.Home, SpriteNames.Music,
            SpriteNames.MusicOff, SpriteNames.Sound, SpriteNames.SoundOff, SpriteNames.Gear,
        ];
        var strip = Element(rt, panel, "icon strip", new(0.5f, 0), new(0.5f, 0), new(0.5f), new(0, 265), new(900, 76));
        Sliced(strip, SpriteNames.Bar, Rgba.Hex("6F8BD6"));
        // Fifteen icons 58 apart run from -406 to 406, centred on the strip. Adding one needs a
        // new start or spacing; the outer icons already reach 434 of the strip's half width of
        // 450.
        for (var i = 0; i < icons.Length; i++)
            Icon(rt, strip, icons[i], icons[i], new(0.5f), new(0.5f), new(-406 + i * 58, 0), new(56, 56));

        // The flight bar with the duck.
        var flight = Element(rt, panel, "flight", new(0.5f, 0), new(0.5f, 0), new(0.5f), new(-120, 180), new(520, 44));
        Sliced(flight, SpriteNames.Bar, Rgba.Hex("D5DEEC"));
        // On a stretched element the size is added to the parent's, so -10 makes the fill 10
        // smaller each way and leaves a margin of 5 on every side.
        var flightFill = Element(rt, flight, "flight fill", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(-10, -10));
        var flightImage = Sliced(flightFill, SpriteNames.Bar, Blue);
        flightImage.fillMethod = FillMethod.Horizontal;
        var slider = flight.Object.AddComponent<Slider>();
        // The maximum is raised before value is set, so 5.5 is within it when assigned. The bar
        // then stands at 5.5 / 8, about 69%.
        slider.maxValue = 8;
        slider.fillRect = flightFill;
        slider.value = 5.5f;
        Icon(rt, flight, "duck", GameSprites.Duck, new(0, 0.5f), new(0, 0.5f), new(-20, 4), new(80, 80));

        // Buttons with text: a normal one and a disabled one.
        var play = ButtonAt(rt, panel, "play", new(0.5f, 0), new(-190, 85), new(340, 110), Green);
        Icon(rt, play.GetComponent<RectTransform>()!, "play icon", SpriteNames.Play, new(0, 0.5f), new(0, 0.5f), new(60, 4), new(64, 64));
        // Shifted 30 right of centre to make room for the icon: the icon spans 28 to 92 from the
        // button's left edge, and the label's box starts at 90.
        var playText = Label(rt, play.GetComponent<RectTransform>()!, "play label", "Play", 52, Rgba.White, new(0.5f), new(30, 4), new(220, 70));
        playText.effect = TextEffect.Shadow;
        var settings = ButtonAt(rt, panel, "settings", new(0.5f, 0), new(190, 85), new(340, 110), Orange);
        settings.GetComponent<Button>()!.interactable = false;
        Icon(rt, settings.GetComponent<RectTransform>()!, "gear icon", SpriteNames.Gear, new(0, 0.5f), new(0, 0.5f), new(60, 4), new(64, 64));
        var settingsText = Label(rt, settings.GetComponent<RectTransform>()!, "settings label", "Settings", 44, Rgba.White, new(0.5f), new(30, 4), new(230, 70));
        settingsText.effect = TextEffect.Shadow;
    }

    private static void Controls(Runtime rt, RectTransform root)
    {
        var stick = Element(rt, root, "joystick", Vector2.Zero, Vector2.Zero, new(0.5f), new(200, 200), new(260, 260));
        Plain(stick, SpriteNames.JoystickBase, Rgba.White);
        stick.Object.AddComponent<CanvasGroup>().alpha = 0.9f;
        // Off centre, like a stick held up and to the right.
        Icon(rt, stick, "knob", SpriteNames.JoystickKnob, new(0.5f), new(0.5f), new(40, 25), new(120, 120));
        var jump = RoundButton(rt, root, "jump", new(1, 0), new(-60, 60), 190, Orange);
        var arrow = Icon(rt, jump, "jump arrow", SpriteNames.Back, new(0.5f), new(0.5f), Vector2.Zero, new(100, 100));
        arrow.Transform.LocalEulerAngles = new Vector3(0, 0, -90); // the back arrow turned to point up
    }

    // ---- helpers ----

    private static void Bar(Runtime rt, RectTransform parent, string name, Vector2 anchor, Vector2 at, string icon, Vector4 fillColor, float value, string count)
    {
        // The at argument is the icon's top left corner, not the bar's. Moving the bar down 18
        // centres its height of 52 on the icon's 88, since (88 - 52) / 2 = 18, and 50 to the right
        // tucks its left end under the icon.
        var bar = Element(rt, parent, name, anchor, anchor, new(0, 1), at + new Vector2(50, -18), new(300, 52));
        Sliced(bar, SpriteNames.Bar, Rgba.Hex("FFFFFFE0"));
        var fill = Element(rt, bar, name + " fill", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(-10, -10));
        Sliced(fill, SpriteNames.Bar, fillColor).fillMethod = FillMethod.Horizontal;
        var slider = bar.Object.AddComponent<Slider>();
        slider.fillRect = fill;
        // No maximum is set here, so callers pass a fraction rather than a count.
        slider.value = value;
        var text = Label(rt, bar, name + " count", count, 40, Rgba.White, new(0.5f), new(10, 0), new(200, 50));
        text.effect = TextEffect.Outline;
        text.effectColor = Ink.WithAlpha(0.85f);
        // Icon sets a centred pivot, so it is changed afterwards to make at mean the top left
        // corner. The icon follows the bar among the parent's children, as it overlaps the bar's
        // left end.
        Icon(rt, parent, name + " icon", icon, anchor, anchor, at, new(88, 88)).pivot = new(0, 1);
    }

    /// <summary>
    /// The corner serves as both anchors and the pivot, so at is the distance between the button's
    /// own corner and the parent's: (-30, -30) at (1, 1) sits 30 in from the top right.
    /// </summary>
    private static RectTransform RoundButton(Runtime rt, RectTransform parent, string name, Vector2 corner, Vector2 at, float size, Vector4 color)
    {
        var r = Element(rt, parent, name, corner, corner, corner, at, new(size, size));
        Plain(r, SpriteNames.ButtonRound, color);
        r.Object.AddComponent<Button>();
        return r;
    }

    /// <summary>
    /// Unlike RoundButton, the position is that of the button's centre. The scene object is
    /// returned, so callers fetch the RectTransform to add children.
    /// </summary>
    private static SceneObject ButtonAt(Runtime rt, RectTransform parent, string name, Vector2 anchor, Vector2 at, Vector2 size, Vector4 color)
    {
        var r = Element(rt, parent, name, anchor, anchor, new(0.5f), at, size);
        Sliced(r, SpriteNames.Button, color);
        r.Object.AddComponent<Button>();
        return r.Object;
    }

    private static RectTransform Icon(Runtime rt, RectTransform parent, string name, string sprite, Vector2 anchorMin, Vector2 anchorMax, Vector2 at, Vector2 size)
    {
        var r = Element(rt, parent, name, anchorMin, anchorMax, new(0.5f), at, size);
        var image = Plain(r, sprite, Rgba.White);
        image.preserveAspect = true;
        // Keeps the picture from taking pointer hits meant for the button it lies on.
        image.raycastTarget = false;
        return r;
    }

    private static Text Label(Runtime rt, RectTransform parent, string name, string value, float size, Vector4 color, Vector2 anchor, Vector2 at, Vector2 box)
    {
        // The vertical pivot follows the anchor: a label anchored at the top hangs from it, one at
        // the bottom stands on it, and one in the middle is centred.
        var r = Element(rt, parent, name, anchor, anchor, new(0.5f, anchor.Y), at, box);
        var text = r.Object.AddComponent<Text>();
        text.text = value;
        text.fontSize = size;
        text.color = color;
        text.raycastTarget = false;
        text.resizeTextForBestFit = true;
        // Text too large for its box may shrink to 60% of its size, for example from 96 down to
        // 57.6.
        text.resizeTextMinSize = size * 0.6f;
        return text;
    }

    private static Image Plain(RectTransform r, string sprite, Vector4 color)
    {
        var image = r.Object.AddComponent<Image>();
        image.sprite = Sprite(r, sprite);
        image.color = color;
        return image;
    }

    private static Image Sliced(RectTransform r, string sprite, Vector4 color)
    {
        var image = Plain(r, sprite, color);
        // Slicing keeps the corners unstretched, so one small sprite serves panels, bars and
        // buttons of different shapes.
        image.type = ImageType.Sliced;
        return image;
    }

    /// <summary>
    /// Throwing with the name makes a missing sprite stop the build of the panel instead of leaving
    /// a gap in the picture.
    /// </summary>
    private static Sprite Sprite(RectTransform r, string name) =>
        r.Runtime.Assets.TryGet<Sprite>(name, out var s) ? s : throw new InvalidOperationException($"no sprite {name}");

    /// <summary>
    /// With equal anchors size is the element's own size; with anchors spread apart it is added to
    /// the span between them. Placement is set before spawning, and components added by callers go
    /// onto an object already in the tree.
    /// </summary>
    private static RectTransform Element(Runtime rt, RectTransform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 at, Vector2 size)
    {
        var obj = new SceneObject(name);
        var r = obj.AddComponent<RectTransform>();
        r.anchorMin = anchorMin;
        r.anchorMax = anchorMax;
        r.pivot = pivot;
        r.anchoredPosition = at;
        r.sizeDelta = size;
        rt.Spawn(obj, parent.Transform);
        return r;
    }
}
