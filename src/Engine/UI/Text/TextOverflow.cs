namespace PawPeaks.Engine.UI;

/// <summary>What a text does with a line longer than its rectangle is wide.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Breaks lines between words (a word longer than the line is broken between letters).</summary>
    Wrap,
    /// <summary>Lines run past the rectangle's edges; only line breaks in the text start new lines.</summary>
    Overflow,
}
