using System.Numerics;
using Prasno.Platform.Graphics;
using Raylib_cs;

namespace Prasno.Desktop.Rendering;

/// <summary>
/// A textured rectangle with rounded corners, optionally turned about its centre, submitted as quads
/// to raylib's batch (the mode text uses, so both stay in one draw call when the texture is the same).
/// </summary>
/// <remarks>
/// The shape is three straight bands (a full-height middle, a left and a right one between the corners)
/// and a small fan in each corner. A fan from the rectangle's centre would outline the same polygon,
/// but its long thin wedges cut through the whole area, and a software rasteriser shades every block
/// an edge passes through once per triangle touching it; here only the corners have such edges.
/// </remarks>
internal static class RoundedQuad
{
    private const int MaxSegmentsPerCorner = 24;
    private const int BandQuads = 3;

    /// <param name="dest">Destination in draw units (raylib's screen coordinates).</param>
    /// <param name="uv">The texture area in normalised coordinates.</param>
    /// <returns>The number of quads submitted.</returns>
    public static int Draw(uint textureId, RectF uv, RectF dest, float radius, float rotationDegrees, Color color)
    {
        var r = Math.Min(radius, Math.Min(dest.Width, dest.Height) / 2);
        var segments = Math.Clamp((int)MathF.Ceiling(r / 2.5f), 2, MaxSegmentsPerCorner);

        // Each quad of a corner fan holds two of its triangles.
        var quadsPerCorner = (segments + 1) / 2;
        var (sin, cos) = MathF.SinCos(rotationDegrees * MathF.PI / 180);
        var shape = new Shape(dest, uv, dest.Center, sin, cos);

        var quads = BandQuads + (4 * quadsPerCorner);
        Rlgl.CheckRenderBatchLimit(4 * quads);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);

        shape.Band(dest.X + r, dest.Y, dest.Right - r, dest.Bottom);
        shape.Band(dest.X, dest.Y + r, dest.X + r, dest.Bottom - r);
        shape.Band(dest.Right - r, dest.Y + r, dest.Right, dest.Bottom - r);
        for (var corner = 0; corner < 4; corner++)
        {
            var centre = new Vector2(
                corner is 0 or 1 ? dest.X + r : dest.Right - r,
                corner is 0 or 3 ? dest.Y + r : dest.Bottom - r);
            for (var step = 0; step < segments; step += 2)
            {
                // An odd count ends with a quad whose last two corners coincide.
                var last = Math.Min(step + 2, segments);
                shape.Vertex(centre);
                shape.Vertex(centre + (r * ArcOffset(corner, step, segments)));
                shape.Vertex(centre + (r * ArcOffset(corner, step + 1, segments)));
                shape.Vertex(centre + (r * ArcOffset(corner, last, segments)));
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        return quads;
    }

    /// <summary>
    /// The unit offset of a point on a corner's quarter circle. The outline runs counter-clockwise as
    /// seen on screen (raylib culls the other winding): top-left corner from its top to its left end,
    /// then bottom-left, bottom-right, top-right. The ends are exact so they meet the bands' edges.
    /// </summary>
    private static Vector2 ArcOffset(int corner, int step, int segments)
    {
        var (s, c) = step == 0 ? (0f, 1f)
            : step == segments ? (1f, 0f)
            : MathF.SinCos(MathF.PI / 2 * step / segments);
        return corner switch
        {
            0 => new(-s, -c),
            1 => new(-c, s),
            2 => new(s, c),
            _ => new(c, -s),
        };
    }

    /// <summary>Where the rectangle is, what part of the texture it shows, and how it is turned.</summary>
    private readonly struct Shape(RectF dest, RectF uv, Vector2 centre, float sin, float cos)
    {
        /// <summary>An axis-aligned part of the rectangle, corners in screen-counter-clockwise order.</summary>
        public void Band(float left, float top, float right, float bottom)
        {
            Vertex(new(left, top));
            Vertex(new(left, bottom));
            Vertex(new(right, bottom));
            Vertex(new(right, top));
        }

        public void Vertex(Vector2 point)
        {
            Rlgl.TexCoord2f(uv.X + ((point.X - dest.X) / dest.Width * uv.Width), uv.Y + ((point.Y - dest.Y) / dest.Height * uv.Height));
            var dx = point.X - centre.X;
            var dy = point.Y - centre.Y;
            Rlgl.Vertex2f(centre.X + (dx * cos) - (dy * sin), centre.Y + (dx * sin) + (dy * cos));
        }
    }
}
