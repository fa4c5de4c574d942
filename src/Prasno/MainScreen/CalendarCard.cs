using Prasno.Platform.Elements;
using Prasno.Platform.Widgets;

namespace Prasno.MainScreen;

/// <summary>The settings panel's calendar card: the feed's address, subscribing, and asking for a new address.</summary>
public sealed record CalendarCard(
    Element Card,
    Label Address,
    Label Notice,
    Button Subscribe,
    Button Renew,
    Element Confirmation,
    Button ConfirmRenew,
    Button CancelRenew);
