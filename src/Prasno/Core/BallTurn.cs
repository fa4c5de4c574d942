using Prasno.Platform.Elements;

namespace Prasno.Core;

/// <summary>How the ball turns while something waits, on the start screen as on the main screen.</summary>
public static class BallTurn
{
    /// <summary>Clockwise, as the user sees it; the frame's duration makes it independent of the frame rate.</summary>
    public const float GradProSekunde = 60;

    /// <summary>Turns <paramref name="element"/> on by one frame of <paramref name="frameSeconds"/>.</summary>
    public static void Turn(Element element, double frameSeconds)
    {
        ArgumentNullException.ThrowIfNull(element);

        // Rotation counts degrees clockwise on the canvas, whose y axis points down.
        element.Rotation = (element.Rotation + (float)(GradProSekunde * frameSeconds)) % 360;
    }
}
