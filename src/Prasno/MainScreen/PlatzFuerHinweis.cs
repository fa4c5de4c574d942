using Prasno.Platform.Elements;
using Prasno.Platform.Tasks;

namespace Prasno.MainScreen;

/// <summary>
/// While its notice shows, the panel area ends above it, so that no panel's bottom controls lie under
/// the notice; hidden, the panels reach down to the tab bar again.
/// </summary>
public sealed class PlatzFuerHinweis : Behaviour
{
    private readonly Element _panels;
    private readonly Thickness _ohne;
    private readonly Thickness _mit;
    private bool _frei;

    /// <param name="panels">The panel area, stretched between header and tab bar.</param>
    /// <param name="ohne">Its insets without the notice.</param>
    /// <param name="platz">How much more room the notice takes at the bottom.</param>
    public PlatzFuerHinweis(Element panels, Thickness ohne, float platz)
    {
        ArgumentNullException.ThrowIfNull(panels);
        _panels = panels;
        _ohne = ohne;
        _mit = ohne with { Bottom = ohne.Bottom + platz };
    }

    protected override void Update()
    {
        if (!_frei)
        {
            _frei = true;
            _panels.Stretch(_mit);
        }
    }

    protected override void OnDisable()
    {
        _frei = false;
        _panels.Stretch(_ohne);
    }
}
