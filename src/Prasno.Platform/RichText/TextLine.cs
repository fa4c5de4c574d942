namespace Prasno.Platform.RichText;

/// <summary>One laid-out line: its top, height and the width of its text.</summary>
public readonly record struct TextLine(float Top, float Height, float Width);
