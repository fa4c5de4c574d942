/*
 * Maps fixed names to methods that each paint a new Canvas, which Png then encodes. Nothing is
 * cached, so each call of Png for a known name draws and compresses again. Within a drawing the
 * order of calls matters, because later shapes cover earlier ones.
 */
namespace Prasno.Server.Pictures;

/// <summary>The pictures of the demo chat, drawn by code so that the demo ships no image files.</summary>
public static class DemoDrawings
{
    private const uint Orange = 0xE8731C;
    private const uint Dark = 0x2B2118;
    private const uint White = 0xFFFFFF;

    /// <summary>
    /// Keys match by exact case; the values are methods, so building the table draws nothing.
    /// </summary>
    private static readonly Dictionary<string, Func<Canvas>> Drawings = new(StringComparer.Ordinal)
    {
        ["ball"] = Ball,
        ["korb"] = Hoop,
        ["spielfeld"] = Court,
        ["pokal"] = Trophy,
        ["trikot"] = Jersey,
    };

    public static IReadOnlyCollection<string> Names => Drawings.Keys;

    /// <summary>The PNG bytes of a named drawing, or null for an unknown name.</summary>
    public static byte[]? Png(string name) => Drawings.TryGetValue(name, out var draw) ? draw().ToPng() : null;

    private static Canvas Ball()
    {
        var c = new Canvas(320, 240);
        c.Fill(0x3C6E9E);
        c.Ring(160, 120, 90, 0, Orange);
        // The seams end on the ball's edge: 160 - 90 = 70 and 160 + 90 = 250.
        c.Line(70, 120, 250, 120, 5, Dark);
        c.Line(160, 30, 160, 210, 5, Dark);
        // The side seams are rings centred on the ball's left and right edge; this one starts at x
        // = 70 - 92 = -22, and the canvas clips what lies outside.
        c.Ring(70, 120, 92, 87, Dark);
        c.Ring(250, 120, 92, 87, Dark);
        c.Ring(160, 120, 92, 88, Dark);
        return c;
    }

    private static Canvas Hoop()
    {
        var c = new Canvas(240, 320);
        c.Fill(0x8FB8DE);
        c.FillRect(110, 150, 20, 170, 0x55595E);
        c.FillRect(40, 40, 160, 110, White);
        c.FillRect(90, 80, 60, 50, Orange);
        // White inside the orange rectangle, 6 pixels smaller on each side, leaves only a frame.
        c.FillRect(96, 86, 48, 38, White);
        c.Line(80, 150, 160, 150, 6, Orange);
        for (var x = 84; x <= 156; x += 12)
        {
            c.Line(x, 152, 120 + ((x - 120) / 2.0), 200, 2, White);
        }

        return c;
    }

    private static Canvas Court()
    {
        var c = new Canvas(320, 200);
        c.Fill(0xD9A066);
        // The four bars form a frame from 10 to 309 across and 10 to 189 down, since 306 + 4 = 310
        // and 186 + 4 = 190.
        c.FillRect(10, 10, 300, 4, White);
        c.FillRect(10, 186, 300, 4, White);
        c.FillRect(10, 10, 4, 180, White);
        c.FillRect(306, 10, 4, 180, White);
        c.FillRect(158, 10, 4, 180, White);
        c.Ring(160, 100, 30, 26, White);
        c.FillRect(10, 70, 60, 60, 0xB5532A);
        c.FillRect(250, 70, 60, 60, 0xB5532A);
        return c;
    }

    private static Canvas Trophy()
    {
        var c = new Canvas(240, 300);
        c.Fill(0x24324A);
        const uint gold = 0xE5B53A;
        c.Ring(120, 100, 70, 0, gold);
        // Squares off the upper half of the disc, columns 50 to 189, so that a bowl with a flat
        // rim remains.
        c.FillRect(50, 30, 140, 70, gold);
        c.Ring(45, 95, 30, 20, gold);
        c.Ring(195, 95, 30, 20, gold);
        c.FillRect(108, 165, 24, 60, gold);
        c.FillRect(70, 225, 100, 30, 0x6B4A2B);
        return c;
    }

    private static Canvas Jersey()
    {
        var c = new Canvas(260, 300);
        c.Fill(0xEDEDED);
        const uint blue = 0x1F4FA3;
        c.FillRect(60, 50, 140, 220, blue);
        c.FillRect(20, 50, 40, 70, blue);
        c.FillRect(200, 50, 40, 70, blue);
        // Cuts the neckline by painting the background colour over the shirt, so it must follow
        // the blue body and use the same value as Fill.
        c.Ring(130, 50, 30, 0, 0xEDEDED);
        // The first bar is the digit 1; the four after it, three horizontal and one on the right,
        // make a 3.
        c.FillRect(100, 110, 14, 80, White);
        c.FillRect(130, 110, 40, 14, White);
        c.FillRect(156, 110, 14, 80, White);
        c.FillRect(130, 143, 40, 14, White);
        c.FillRect(130, 176, 40, 14, White);
        return c;
    }
}
