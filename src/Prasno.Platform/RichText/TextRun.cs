namespace Prasno.Platform.RichText;

/// <summary>
/// A piece of one line in one style, placed relative to the text block's top-left corner.
/// <c>Top</c> is where the run's own line box starts (runs of a line share its bottom).
/// </summary>
public readonly record struct TextRun(string Text, float X, float Top, float Width, float Size, TextStyle Style, int Line);
