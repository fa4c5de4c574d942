using Prasno.Core;
using Prasno.Platform.Elements;
using Prasno.Platform.Services;
using Prasno.Platform.Tasks;

namespace Prasno.MainScreen;

/// <summary>The waiting ball: turns steadily while shown, and shows its no-network text while the device is offline.</summary>
public sealed class Drehskript : Behaviour
{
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
        BallTurn.Turn(Element, Clock.LastFrameSeconds);
        NoInternetText.Shown = !_network.IsReachable;
    }
}
