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

    protected override void Update()
    {
        // Rotation counts degrees clockwise on the canvas, whose y axis points down.
        Element.Rotation = (Element.Rotation + (float)(GradProSekunde * Clock.LastFrameSeconds)) % 360;
        NoInternetText.Shown = !_network.IsReachable;
    }
}
