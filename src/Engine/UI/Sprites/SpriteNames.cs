/*
 * Holds the string names that StandardSprites gives its sprites, one constant for each sprite its
 * All method yields. A new built-in sprite needs a constant here and a yield there. Because these
 * are constants, other assemblies copy the text when they compile, so a changed value reaches them
 * only after a rebuild.
 */
namespace PawPeaks.Engine.UI;

/// <summary>Names of the built-in sprites in the runtime's assets.</summary>
public static class SpriteNames
{
    public const string Lock = "lock";
    public const string Pause = "pause";
    public const string Play = "play";
    public const string Restart = "restart";
    public const string Home = "home";
    public const string Music = "music";
    public const string MusicOff = "music_off";
    public const string Sound = "sound";
    public const string SoundOff = "sound_off";
    public const string Gear = "gear";
    public const string Close = "close";
    public const string Back = "back";
    public const string Check = "check";
    public const string JoystickBase = "joystick_base";
    public const string JoystickKnob = "joystick_knob";
    public const string Panel = "panel";
    public const string Button = "button";
    public const string ButtonRound = "button_round";
    public const string Bar = "bar";
    public const string Cloud = "cloud";
    public const string Water = "water";
    public const string White = "white";
    public const string Circle = "circle";
}
