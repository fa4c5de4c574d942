using Prasno.Core;
using Prasno.Platform.Elements;
using Prasno.Platform.Tasks;
using Prasno.Platform.Widgets;

namespace Prasno.LeagueTable;

/// <summary>The federation button box under the table: coloured on creation, a tap opens the federation's page.</summary>
public sealed class ButtonBasketballbund : Behaviour
{
    private readonly Action<string> _oeffnen;
    private readonly string _adresse;

    /// <param name="box">The box whose taps open the page.</param>
    /// <param name="oeffnen">Opens the page (the main screen's <see cref="IMainShell.Oeffnen"/>).</param>
    public ButtonBasketballbund(Element box, Image ri, Action<string> oeffnen, string adresse)
    {
        ArgumentNullException.ThrowIfNull(box);
        ArgumentNullException.ThrowIfNull(ri);
        this.ri = ri;
        _oeffnen = oeffnen;
        _adresse = adresse;
        ri.Color = Theme.vogrutaBBelle;
        box.Tapped += _ => zumBBBund(_adresse);
    }

    /// <summary>The box's background picture.</summary>
    public Image ri { get; }

    /// <summary>Opens <paramref name="adresse"/> in the browser, unchanged.</summary>
    public void zumBBBund(string adresse) => _oeffnen(adresse);
}
