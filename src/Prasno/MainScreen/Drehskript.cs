using Prasno.Platform.Elements;
using Prasno.Platform.Services;
using Prasno.Platform.Tasks;

namespace Prasno.MainScreen;

/// <summary>The waiting ball: turns steadily while shown, and shows its no-network text while the device is offline.</summary>
public sealed class Drehskript : Behaviour
{
    /// <summary>Clockwise, as the user sees it; the frame's duration makes it independent of the frame rate.</summary>
    public const float GradProSekunde = 60;

    private readonly INetworkReachability _network;

    public Drehskript(Element noInternetText, INetworkReachability network)
    {
        ArgumentNullException.ThrowIfNull(noInternetText);
        ArgumentNullException.ThrowIfNull(network);
        NoInternetText = noInternetText;
        _network = network;

        // The ball turns in every frame while it is shown.
        NeedsEveryFrame = true;
    }

    public Element NoInternetText { get; }

    /// <summary>Turns <paramref name="element"/> on by one frame of <paramref name="frameSeconds"/>.</summary>
    public static void Turn(Element element, double frameSeconds)
    {
        ArgumentNullException.ThrowIfNull(element);

        // Rotation counts degrees clockwise on the canvas, whose y axis points down.
        element.Rotation = (element.Rotation + (float)(GradProSekunde * frameSeconds)) % 360;
    }

    protected override void Update()
    {
        Turn(Element, Clock.LastFrameSeconds);
        NoInternetText.Shown = !_network.IsReachable;
    }
}
