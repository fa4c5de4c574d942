namespace Prasno.Platform.Graphics;

/// <summary>A colour as red, green, blue and alpha bytes.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A)
{
    public static readonly Rgba White = new(255, 255, 255, 255);
    public static readonly Rgba Black = new(0, 0, 0, 255);
    public static readonly Rgba Transparent = new(0, 0, 0, 0);

    public Rgba WithAlpha(byte alpha) => this with { A = alpha };

    public override string ToString() => $"{R}, {G}, {B}, {A}";
}
