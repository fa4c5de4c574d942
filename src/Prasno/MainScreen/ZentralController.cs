using System.Collections.Immutable;
using System.Globalization;
using Prasno.Core;
using Prasno.Platform.Elements;
using Prasno.Platform.Input;
using Prasno.Platform.RichText;
using Prasno.Platform.Services;
using Prasno.Platform.Tasks;
using Prasno.Platform.Widgets;

namespace Prasno.MainScreen;

/// <summary>
/// The main screen's controller, the shell the panels know: what it does when the screen opens, the
/// panel switch, the back key and the desktop's panel keys. The tabs, the panels' reads, the layers
/// and the error overlay are parts of their own; the settings, the update check and each content
/// panel are behaviours of their own, the content panels registered with <see cref="RegisterPanel"/>.
/// </summary>
/// <remarks>
/// The controller sits on the screen's element tagged "GameController", which is never hidden, so its
/// tasks run until the screen is destroyed. It subscribes to the controls the layout built.
/// </remarks>
public sealed class ZentralController : Behaviour, IMainShell
{
    public const string ControllerTag = "GameController";
    public const string NichtGeoeffnetText = "Ich konnte die Adresse nicht öffnen. Sie ist jetzt in der Zwischenablage:";

    /// <summary>The panel numbers of the four tabs, from 1.</summary>
    public const int PanelCount = 5;

    // Ctrl and the panel's number.
    private static readonly ImmutableArray<Key> PanelKeys = [Key.D0, Key.D1, Key.D2, Key.D3, Key.D4];

    public readonly Button btn_prasno;
    public readonly Button btn_zubbehoer;
    public readonly Button btn_gesabbel;
    public readonly Button btn_tabbelle;
    public readonly Element goFehlermeldung;
    public readonly Label txtFehlermeldung;
    public readonly Element goNeueTermineHinweis;
    public readonly Element goNeueSabbelsHinweis;

    private readonly AppServices _services;
    private readonly StatischeVariablen _state;
    private readonly Element[] _panels = new Element[PanelCount];
    private readonly IMainPanel?[] _panelFillers = new IMainPanel?[PanelCount];
    private readonly Element _panelArea;
    private readonly TabBar _tabs;
    private readonly PanelReads _reads;
    private readonly LayerHost _layers;
    private readonly ErrorOverlay _errors;

    public ZentralController(AppServices services, MainScreenElements elements)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(elements);
        _services = services;
        _state = services.State;
        Member = Member.Read(services.Preferences);
        deutschesDatum = CultureInfo.GetCultureInfo("de-DE");
        _panelArea = elements.PanelArea;
        _panels[0] = elements.Settings.Panel;

        btn_prasno = elements.btn_prasno;
        btn_zubbehoer = elements.btn_zubbehoer;
        btn_gesabbel = elements.btn_gesabbel;
        btn_tabbelle = elements.btn_tabbelle;
        goFehlermeldung = elements.goFehlermeldung;
        txtFehlermeldung = elements.txtFehlermeldung;
        goNeueTermineHinweis = elements.goNeueTermineHinweis;
        goNeueSabbelsHinweis = elements.goNeueSabbelsHinweis;

        _tabs = new TabBar(elements, ButtonGetappt);
        _reads = new PanelReads(PanelCount, elements.goWarteball, () => ShownPanel);
        var root = elements.ControllerElement.Parent ?? throw new ArgumentException("The controller's element lies on the screen's root.", nameof(elements));
        _layers = new LayerHost(root, elements.updateDialog);
        _errors = new ErrorOverlay(goFehlermeldung, txtFehlermeldung, elements.CloseErrorButton);
        elements.SettingsButton.Clicked += () => ButtonGetappt(0);
    }

    public CultureInfo deutschesDatum { get; }

    public Member Member { get; }

    /// <summary>The waiting ball; it stays while the shown panel's read is on its way, whoever hides it.</summary>
    public bool Waiting
    {
        get => _reads.Waiting;
        set => _reads.Waiting = value;
    }

    /// <summary>The number of the panel shown now (0 to 4), or -1 before the first switch.</summary>
    public int ShownPanel => Array.FindIndex(_panels, panel => panel.Shown);

    private IPreferenceStore Prefs => _services.Preferences;

    public Element AddPanel(int panelnr, string name)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(panelnr, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(panelnr, PanelCount);

        var panel = MainScreenLayout.AddPanel(_panelArea, name);
        _panels[panelnr] = panel;
        _reads.AddOfflineLine(panelnr, panel);
        return panel;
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
        where T : Element => _layers.Add(layer);

    public void RegisterLayers(IPanelLayers owner, BackKeyRank rank) => _layers.Register(owner, rank);

    public void ShowNewMark(int panelnr, bool shown) => _tabs.ShowNewMark(panelnr, shown);

    public void ReadStarted(int panelnr) => _reads.Started(panelnr);

    public void ReadSucceeded(int panelnr) => _reads.Succeeded(panelnr);

    public void ReadFailed(int panelnr, DateTime? copyTime) => _reads.Failed(panelnr, copyTime, Clock.GetLocalNow().DateTime);

    protected override void Start()
    {
        // The window keeps its portrait canvas; there is no orientation to lock.
        _state.gesabbelLimit = 10;

        ButtonGetappt(Prefs.GetInt(PreferenceKeys.LetztesPanel));
        _state.pxScreenhoehe = App.ScreenHeightPixels;
        _errors.Hide();
    }

    public void ButtonGetappt(int panelnr) => ButtonGetappt(panelnr, null);

    /// <summary>
    /// The switch: the tabs' colours, the remembered panel, the word to the layers' owners, the panel's
    /// fill up to its first wait, then which panel shows.
    /// </summary>
    public void ButtonGetappt(int panelnr, Action? fill)
    {
        if (panelnr >= 1)
        {
            Prefs.SetInt(PreferenceKeys.LetztesPanel, panelnr);
        }
        else if (_panels[0].Shown)
        {
            panelnr = Prefs.GetInt(PreferenceKeys.LetztesPanel);
        }

        _layers.PanelSwitched();
        _tabs.Select(panelnr);

        if (fill is not null)
        {
            fill();
        }
        else if (panelnr >= 1 && panelnr < _panelFillers.Length)
        {
            _panelFillers[panelnr]?.Fill();
        }

        // A number that is no panel shows the appointments, without their fill.
        var shown = panelnr is >= 0 and < PanelCount ? panelnr : 1;
        for (var i = 0; i < _panels.Length; i++)
        {
            _panels[i].Shown = i == shown;
        }

        _reads.Switched(shown);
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
        if (!_layers.CloseTopLayer())
        {
            ButtonGetappt(1);
        }
    }

    public void FehlerAufgetreten(string meldung) => _errors.Show(meldung);

    public void FehlermeldungSchliessen() => _errors.Close();

    public void Oeffnen(string adresse)
    {
        if (_services.Opener.Open(adresse))
        {
            return;
        }

        App.Clipboard.SetText(adresse);
        FehlerAufgetreten(NichtGeoeffnetText + "\n" + RichTextLiteral.Escape(adresse));
    }
}
