/*
 * Keeps one piece of state, the running time, and derives the whole picture from it. Frame adds
 * the elapsed time and ignores the input; Draw then paints from back to front, so a later shape
 * covers an earlier one. All positions are in units of a 1080 × 1920 canvas.
 */
using Prasno.Platform;
using Prasno.Platform.Graphics;
using Prasno.Platform.Input;

namespace Prasno.Desktop.Start;

/// <summary>
/// What the window shows until the sign-in screen exists: the club's orange, the name, a turning
/// ball and the four panel colours along the bottom.
/// </summary>
public sealed class StartPlaceholderApp : IFrameApp
{
    public const string Title = "prasno";
    public const string Subtitle = "Die Anmeldung folgt.";

    private const float CanvasWidth = 1080;
    private const float CanvasHeight = 1920;
    private const float BallDegreesPerSecond = 40;

    private static readonly Rgba Orange = new(255, 128, 0, 255);
    private static readonly Rgba DeepOrange = new(214, 96, 0, 255);
    private static readonly Rgba Seam = new(60, 30, 10, 255);
    private static readonly Rgba[] PanelColors =
    [
        new(255, 128, 0, 255),
        new(255, 0, 0, 255),
        new(0, 128, 255, 255),
        new(100, 100, 50, 255),
    ];

    private double _seconds;

    public void Frame(InputFrame input, TimeSpan elapsed) => _seconds += elapsed.TotalSeconds;

    public void Draw(IRenderer renderer)
    {
        renderer.FillRect(new RectF(0, 0, CanvasWidth, CanvasHeight), Orange);
        renderer.FillRect(new RectF(0, CanvasHeight - 220, CanvasWidth, 220), DeepOrange);

        // The remainder is taken in double before the cast, so the float angle stays within one
        // turn however long the window is open. At 40 degrees per second a turn takes 9 s: after
        // 10 s, 400 % 360 gives 40.
        DrawBall(renderer, new RectF(340, 420, 400, 400), (float)(_seconds * BallDegreesPerSecond % 360));

        DrawCentred(renderer, Title, 940, 180, bold: true, Rgba.White);
        DrawCentred(renderer, Subtitle, 1190, 64, bold: false, Rgba.White.WithAlpha(230));

        var tabWidth = CanvasWidth / PanelColors.Length;
        for (var i = 0; i < PanelColors.Length; i++)
        {
            // Four colours give tabs of 270 units; the 12-unit inset on both sides leaves panels
            // 246 wide with gaps of 24, the first from x = 12 to 258.
            renderer.FillRect(new RectF(i * tabWidth + 12, CanvasHeight - 160, tabWidth - 24, 100), PanelColors[i], cornerRadius: 24);
        }
    }

    private static void DrawBall(IRenderer renderer, RectF ball, float rotation)
    {
        // A corner radius of half the width makes the square a disc. The smaller orange disc on
        // top leaves a 14-unit rim.
        renderer.FillRect(ball, Seam, cornerRadius: ball.Width / 2);
        var inner = new RectF(ball.X + 14, ball.Y + 14, ball.Width - 28, ball.Height - 28);
        renderer.FillRect(inner, Orange, cornerRadius: inner.Width / 2);

        // Two seams crossing at the centre; they turn with the ball.
        const float seam = 14;
        var centre = ball.Center;
        renderer.FillRect(new RectF(ball.X, centre.Y - seam / 2, ball.Width, seam), Seam, rotationDegrees: rotation);
        renderer.FillRect(new RectF(ball.X, centre.Y - seam / 2, ball.Width, seam), Seam, rotationDegrees: rotation + 90);
    }

    private static void DrawCentred(IRenderer renderer, string text, float y, float size, bool bold, Rgba color)
    {
        // Measure with the same size and weight as the drawing, or the text sits off centre.
        var width = renderer.MeasureWidth(text, size, bold);
        renderer.DrawText(text, (CanvasWidth - width) / 2, y, size, bold, color);
    }
}
