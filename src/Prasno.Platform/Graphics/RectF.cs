/*
 * Gives canvas rectangles derived edges, hit tests and overlap tests; nothing here rejects
 * negative sizes, which count as empty.
 */
using System.Numerics;

namespace Prasno.Platform.Graphics;

/// <summary>An axis-aligned rectangle in canvas units; Y grows downwards.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>
    /// Left and top edges count as inside, right and bottom don't, so a point on the border between
    /// two adjoining rectangles hits just one.
    /// </summary>
    public bool Contains(Vector2 point) =>
        point.X >= X && point.X < Right && point.Y >= Y && point.Y < Bottom;

    public bool Intersects(RectF other) =>
        X < other.Right && other.X < Right && Y < other.Bottom && other.Y < Bottom;

    /// <summary>
    /// Disjoint rectangles give zero size, not negative: spans 0 to 10 and 20 to 30 yield x 20,
    /// width 0.
    /// </summary>
    public RectF Intersect(RectF other)
    {
        var x = Math.Max(X, other.X);
        var y = Math.Max(Y, other.Y);
        var r = Math.Min(Right, other.Right);
        var b = Math.Min(Bottom, other.Bottom);
        return new RectF(x, y, Math.Max(0, r - x), Math.Max(0, b - y));
    }
}
