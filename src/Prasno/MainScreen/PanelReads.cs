using Prasno.Core;
using Prasno.Platform.Elements;

namespace Prasno.MainScreen;

/// <summary>
/// The panels' reads of the backend: which panel has a read on its way, the waiting ball while the
/// shown panel's read is, and each content panel's offline line.
/// </summary>
public sealed class PanelReads
{
    private readonly bool[] _reading;
    private readonly OfflineLine?[] _offlineLines;
    private readonly Element _ball;
    private readonly Func<int> _shownPanel;

    /// <param name="shownPanel">The number of the panel shown now, or -1 before the first switch.</param>
    public PanelReads(int panelCount, Element ball, Func<int> shownPanel)
    {
        ArgumentNullException.ThrowIfNull(ball);
        ArgumentNullException.ThrowIfNull(shownPanel);
        _reading = new bool[panelCount];
        _offlineLines = new OfflineLine?[panelCount];
        _ball = ball;
        _shownPanel = shownPanel;
    }

    /// <summary>The waiting ball; asked to go, it stays while the shown panel's read is on its way.</summary>
    public bool Waiting
    {
        get => _ball.Shown;
        set => _ball.Shown = value || (_shownPanel() is >= 0 and var shown && _reading[shown]);
    }

    public void AddOfflineLine(int panelnr, Element panel) => _offlineLines[panelnr] = new OfflineLine(panel);

    public void Started(int panelnr)
    {
        _reading[panelnr] = true;
        ShowWaitingFor(panelnr);
    }

    public void Succeeded(int panelnr)
    {
        _reading[panelnr] = false;
        OfflineLineOf(panelnr).Hide();
        ShowWaitingFor(panelnr);
    }

    /// <param name="copyTime">When the stored copy the panel shows instead was downloaded; null when unknown or none.</param>
    public void Failed(int panelnr, DateTime? copyTime, DateTime now)
    {
        _reading[panelnr] = false;
        OfflineLineOf(panelnr).Show(copyTime, now);
        ShowWaitingFor(panelnr);
    }

    /// <summary>Panel <paramref name="panelnr"/> is shown now: the ball shows exactly while its read is on its way.</summary>
    public void Switched(int panelnr) => _ball.Shown = _reading[panelnr];

    private OfflineLine OfflineLineOf(int panelnr) =>
        _offlineLines[panelnr] ?? throw new InvalidOperationException($"Panel {panelnr} was not added.");

    // Only the shown panel's read moves the ball; a read of a panel in the background leaves it as it is.
    private void ShowWaitingFor(int panelnr)
    {
        if (_shownPanel() == panelnr)
        {
            _ball.Shown = _reading[panelnr];
        }
    }
}
