using Prasno.Core;
using Prasno.Platform.Elements;
using Prasno.Platform.Services;
using Prasno.Platform.Tasks;
using Prasno.Platform.Widgets;

namespace Prasno.LeagueTable;

/// <summary>The federation button box under the table: coloured on creation, a tap opens the federation's page.</summary>
public sealed class ButtonBasketballbund : Behaviour
{
    private readonly ISystemOpener _opener;
    private readonly string _adresse;

    /// <param name="box">The box whose taps open the page.</param>
    public ButtonBasketballbund(Element box, Image ri, ISystemOpener opener, string adresse)
    {
        ArgumentNullException.ThrowIfNull(box);
        ArgumentNullException.ThrowIfNull(ri);
        this.ri = ri;
        _opener = opener;
        _adresse = adresse;
        ri.Color = Theme.vogrutaBBelle;
        box.Tapped += _ => zumBBBund(_adresse);
    }

    /// <summary>The box's background picture.</summary>
    public Image ri { get; }

    /// <summary>Opens <paramref name="adresse"/> in the browser, unchanged.</summary>
    public void zumBBBund(string adresse) => _opener.Open(adresse);
}
