using Prasno.Core;
using Prasno.Platform.Elements;

namespace Prasno.MainScreen;

/// <summary>The panels' reads of the backend: the waiting ball while the shown panel's read is on its way, and each panel's offline line.</summary>
public sealed partial class ZentralController
{
    private readonly bool[] _reading = new bool[PanelCount];
    private readonly OfflineLine?[] _offlineLines = new OfflineLine?[PanelCount];

    /// <summary>Whether panel <paramref name="panelnr"/> has a read on its way.</summary>
    public bool IsReading(int panelnr) => _reading[panelnr];

    /// <summary>The offline line of panel <paramref name="panelnr"/> (1 to 4).</summary>
    public OfflineLine OfflineLineOf(int panelnr) =>
        _offlineLines[panelnr] ?? throw new InvalidOperationException($"Panel {panelnr} was not added.");

    public void ReadStarted(int panelnr)
    {
        _reading[panelnr] = true;
        ShowWaitingFor(panelnr);
    }

    public void ReadSucceeded(int panelnr)
    {
        _reading[panelnr] = false;
        OfflineLineOf(panelnr).Hide();
        ShowWaitingFor(panelnr);
    }

    public void ReadFailed(int panelnr, DateTime? copyTime)
    {
        _reading[panelnr] = false;
        OfflineLineOf(panelnr).Show(copyTime, Clock.GetLocalNow().DateTime);
        ShowWaitingFor(panelnr);
    }

    private Element AddOfflineLine(int panelnr, Element panel)
    {
        _offlineLines[panelnr] = new OfflineLine(panel);
        return panel;
    }

    // Only the shown panel's read moves the ball; a read of a panel in the background leaves it as it is.
    private void ShowWaitingFor(int panelnr)
    {
        if (ShownPanel == panelnr)
        {
            goWarteball.Shown = _reading[panelnr];
        }
    }
}
