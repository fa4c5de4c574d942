namespace Prasno.Desktop.Tests.X11;

/// <summary>A rectangle of whole pixels in a screenshot.</summary>
public readonly record struct PixelArea(int X, int Y, int Width, int Height);
