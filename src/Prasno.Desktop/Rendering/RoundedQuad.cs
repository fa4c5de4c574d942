using System.Numerics;
using Prasno.Platform.Graphics;
using Raylib_cs;

namespace Prasno.Desktop.Rendering;

/// <summary>
/// A textured rectangle with rounded corners, optionally turned about its centre, submitted as quads
/// to raylib's batch (the mode text uses, so both stay in one draw call when the texture is the same).
/// </summary>
internal static class RoundedQuad
{
    private const int MaxSegmentsPerCorner = 24;

    /// <param name="dest">Destination in draw units (raylib's screen coordinates).</param>
    /// <param name="uv">The texture area in normalised coordinates.</param>
    public static void Draw(uint textureId, RectF uv, RectF dest, float radius, float rotationDegrees, Color color)
    {
        var r = Math.Min(radius, Math.Min(dest.Width, dest.Height) / 2);
        var segments = Math.Clamp((int)MathF.Ceiling(r / 2.5f), 2, MaxSegmentsPerCorner);
        var outline = 4 * (segments + 1);
        var centre = dest.Center;
        var (sin, cos) = MathF.SinCos(rotationDegrees * MathF.PI / 180);

        Rlgl.CheckRenderBatchLimit(outline * 4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);

        var previous = OutlinePoint(dest, r, segments, outline - 1);
        for (var i = 0; i < outline; i++)
        {
            var point = OutlinePoint(dest, r, segments, i);
            Vertex(centre, centre, dest, uv, sin, cos);
            Vertex(previous, centre, dest, uv, sin, cos);
            Vertex(point, centre, dest, uv, sin, cos);
            Vertex(point, centre, dest, uv, sin, cos);
            previous = point;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // The outline runs counter-clockwise as seen on screen (raylib culls the other winding):
    // top-left corner, down the left side, along the bottom, up the right side.
    private static Vector2 OutlinePoint(RectF rect, float r, int segments, int index)
    {
        var corner = index / (segments + 1);
        var step = index % (segments + 1);
        var cx = corner is 0 or 1 ? rect.X + r : rect.Right - r;
        var cy = corner is 0 or 3 ? rect.Y + r : rect.Bottom - r;
        var degrees = 270 - 90 * corner - 90f * step / segments;
        var (s, c) = MathF.SinCos(degrees * MathF.PI / 180);
        return new(cx + r * c, cy + r * s);
    }

    private static void Vertex(Vector2 point, Vector2 centre, RectF dest, RectF uv, float sin, float cos)
    {
        Rlgl.TexCoord2f(uv.X + (point.X - dest.X) / dest.Width * uv.Width, uv.Y + (point.Y - dest.Y) / dest.Height * uv.Height);
        var dx = point.X - centre.X;
        var dy = point.Y - centre.Y;
        Rlgl.Vertex2f(centre.X + dx * cos - dy * sin, centre.Y + dx * sin + dy * cos);
    }
}
