using System.Collections.Immutable;
using System.Globalization;
using Prasno.Core;
using Prasno.Platform.Accessibility;
using Prasno.Platform.Elements;
using Prasno.Platform.Input;
using Prasno.Platform.RichText;
using Prasno.Platform.Services;
using Prasno.Platform.Tasks;
using Prasno.Platform.Widgets;

namespace Prasno.MainScreen;

/// <summary>
/// The main screen's controller: what it does when the screen opens, the back key and the desktop's
/// panel keys, and the error overlay. The panel
/// switch and the panels' reads have files of their own; the settings, the update check and each
/// content panel are behaviours of their own, the content panels registered with <see cref="RegisterPanel"/>.
/// </summary>
/// <remarks>
/// The controller sits on the screen's element tagged "GameController", which is never hidden, so its
/// tasks run until the screen is destroyed. It subscribes to the controls the layout built.
/// </remarks>
public sealed partial class ZentralController : Behaviour, IMainShell
{
    public const string ControllerTag = "GameController";
    public const string DefaultErrorText = "Es ist ein Fehler aufgetreten.";
    public const string NichtGeoeffnetText = "Ich konnte die Adresse nicht öffnen. Sie ist jetzt in der Zwischenablage:";

    /// <summary>The panel numbers of the four tabs, from 1.</summary>
    public const int PanelCount = 5;

    // Ctrl and the panel's number.
    private static readonly ImmutableArray<Key> PanelKeys = [Key.D0, Key.D1, Key.D2, Key.D3, Key.D4];

    private readonly AppServices _services;
    private readonly StatischeVariablen _state;
    private readonly Element[] _panels = new Element[PanelCount];
    private readonly IMainPanel?[] _panelFillers = new IMainPanel?[PanelCount];
    private readonly List<(IPanelLayers Owner, BackKeyRank Rank)> _layerOwners = [];
    private readonly Element _panelArea;
    private readonly Element _root;
    private readonly Element _layersBelow;
    private readonly Element?[] _newMarks;

    public ZentralController(AppServices services, MainScreenElements elements)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(elements);
        _services = services;
        _state = services.State;
        Member = Member.Read(services.Preferences);
        deutschesDatum = CultureInfo.GetCultureInfo("de-DE");
        _panelArea = elements.PanelArea;
        _root = elements.ControllerElement.Parent ?? throw new ArgumentException("The controller's element lies on the screen's root.", nameof(elements));
        _layersBelow = elements.updateDialog;
        _panels[0] = elements.Settings.Panel;

        zentralHintergrund = elements.zentralHintergrund;
        btn_prasno = elements.btn_prasno;
        btn_zubbehoer = elements.btn_zubbehoer;
        btn_gesabbel = elements.btn_gesabbel;
        btn_tabbelle = elements.btn_tabbelle;
        goFehlermeldung = elements.goFehlermeldung;
        txtFehlermeldung = elements.txtFehlermeldung;
        goWarteball = elements.goWarteball;
        goNeueTermineHinweis = elements.goNeueTermineHinweis;
        goNeueSabbelsHinweis = elements.goNeueSabbelsHinweis;
        // The equipment tab has no mark.
        _newMarks = [goNeueTermineHinweis, null, goNeueSabbelsHinweis, elements.goNeueTabelleHinweis];

        elements.SettingsButton.Clicked += () => ButtonGetappt(0);
        var tabs = elements.Tabs;
        for (var i = 0; i < tabs.Count; i++)
        {
            var panel = i + 1;
            tabs[i].Clicked += () => ButtonGetappt(panel);
        }

        _closeError = elements.CloseErrorButton;
        _closeError.Clicked += FehlermeldungSchliessen;
    }

    // ---- elements ----

    public readonly Image zentralHintergrund;
    public readonly Button btn_prasno;
    public readonly Button btn_zubbehoer;
    public readonly Button btn_gesabbel;
    public readonly Button btn_tabbelle;
    public readonly Element goFehlermeldung;
    private readonly Button _closeError;
    public readonly Label txtFehlermeldung;
    public readonly Element goWarteball;
    public readonly Element goNeueTermineHinweis;
    public readonly Element goNeueSabbelsHinweis;

    // ---- state ----

    public CultureInfo deutschesDatum { get; }

    public Member Member { get; }

    /// <summary>The waiting ball; it stays while the shown panel's read is on its way, whoever hides it.</summary>
    public bool Waiting
    {
        get => goWarteball.Shown;
        set => goWarteball.Shown = value || (ShownPanel is >= 0 and var shown && _reading[shown]);
    }

    private IPreferenceStore Prefs => _services.Preferences;

    public Element AddPanel(int panelnr, string name)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(panelnr, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(panelnr, PanelCount);

        var panel = MainScreenLayout.AddPanel(_panelArea, name);
        _panels[panelnr] = panel;
        return AddOfflineLine(panelnr, panel);
    }

    public void RegisterPanel(int panelnr, IMainPanel panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        ArgumentOutOfRangeException.ThrowIfLessThan(panelnr, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(panelnr, PanelCount);
        _panelFillers[panelnr] = panel;
        RegisterLayers(panel, BackKeyRank.Panel);
    }

    public T AddLayer<T>(T layer)
        where T : Element
    {
        ArgumentNullException.ThrowIfNull(layer);
        _root.Add(layer);
        layer.MoveToIndex(_layersBelow.SiblingIndex);
        layer.AccessibleRole ??= AccessibleRole.Dialog;
        return layer;
    }

    public void RegisterLayers(IPanelLayers owner, BackKeyRank rank)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var at = _layerOwners.FindLastIndex(o => o.Rank <= rank) + 1;
        _layerOwners.Insert(at, (owner, rank));
    }

    public void ShowNewMark(int panelnr, bool shown)
    {
        if (_newMarks[panelnr - 1] is { } mark)
        {
            mark.Shown = shown;
        }
    }

    // ---- creation ----

    protected override void Start()
    {
        // The window keeps its portrait canvas; there is no orientation to lock.
        _state.gesabbelLimit = 10;

        ButtonGetappt(Prefs.GetInt(PreferenceKeys.LetztesPanel));
        _state.pxScreenhoehe = App.ScreenHeightPixels;
        goFehlermeldung.Shown = false;
    }

    /// <summary>
    /// The desktop's panel keys, when the focused element did not use the key: Ctrl+1 … Ctrl+4 the
    /// tabs, Ctrl+0 the settings, F5 reloads the shown panel.
    /// </summary>
    public bool HandlePanelKey(Key key, KeyModifiers modifiers)
    {
        var panel = PanelKeys.IndexOf(key);
        if (panel >= 0 && (modifiers & KeyModifiers.Control) != 0)
        {
            ButtonGetappt(panel);
            return true;
        }

        // The settings panel has nothing to reload, and a switch to 0 would leave it.
        if (key == Key.F5 && ShownPanel > 0)
        {
            ButtonGetappt(ShownPanel);
            return true;
        }

        return false;
    }

    /// <summary>
    /// The back key (Escape, the mouse's back button): the topmost open layer closes, the picture
    /// viewer first; with none open it goes to the appointments.
    /// </summary>
    public void ZurueckGedrueckt()
    {
        foreach (var (owner, _) in _layerOwners)
        {
            if (owner.CloseTopLayer())
            {
                return;
            }
        }

        ButtonGetappt(1);
    }

    // ---- error overlay ----

    /// <summary>
    /// The overlay lies over everything and keeps the keyboard while shown: Return closes it, and the
    /// back key closes it rather than switching the panel behind it.
    /// </summary>
    public void FehlerAufgetreten(string meldung)
    {
        txtFehlermeldung.Text = meldung;
        goFehlermeldung.Shown = true;
        App.CloseModal(goFehlermeldung);
        App.OpenModal(goFehlermeldung, FehlermeldungSchliessen);
        App.Focus(_closeError);
    }

    public void Oeffnen(string adresse)
    {
        if (_services.Opener.Open(adresse))
        {
            return;
        }

        App.Clipboard.SetText(adresse);
        FehlerAufgetreten(NichtGeoeffnetText + "\n" + RichTextLiteral.Escape(adresse));
    }

    public void FehlermeldungSchliessen()
    {
        goFehlermeldung.Shown = false;
        App.CloseModal(goFehlermeldung);
        txtFehlermeldung.Text = DefaultErrorText;
    }
}
