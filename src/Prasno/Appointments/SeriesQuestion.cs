using Prasno.Core;
using Prasno.Platform.Accessibility;
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.RichText;
using Prasno.Platform.Tasks;
using Prasno.Platform.Widgets;
using static Prasno.Core.Shapes;

namespace Prasno.Appointments;

/// <summary>
/// The question over the editor when a change of an occurrence of a series is confirmed: "Nur diesen
/// Termin" or "Diesen und alle folgenden". A new date can only be given to the one occurrence, so then
/// the second answer is not offered and a line says why. The back key and "Zurück" return to the editor.
/// </summary>
public sealed class SeriesQuestion : Behaviour
{
    public const string Frage = "Dieser Termin gehört zu einer Serie. Was soll sich ändern?";
    public const string NurDiesen = "Nur diesen Termin";
    public const string AlleFolgenden = "Diesen und alle folgenden";
    public const string NeuesDatum = "Ein neues Datum gilt nur für diesen Termin.";
    private const float RowHeight = 96;

    private Action<bool>? _antwort;

    /// <summary>What had the keyboard when the question came: it gets it back when the question goes.</summary>
    private Element? _vorher;

    public required Button btnNurDiesen { get; init; }

    public required Button btnAlleFolgenden { get; init; }

    public required Label T_Hinweis { get; init; }

    public bool IsOpen => Element.Shown;

    /// <summary>Builds the hidden question as the topmost child of the editor's layer.</summary>
    public static SeriesQuestion Build(Element layer)
    {
        ArgumentNullException.ThrowIfNull(layer);
        var ebene = layer.Add(new Element("Serienfrage") { Shown = false, AccessibleRole = AccessibleRole.Dialog });
        ebene.Stretch();
        ebene.Add(DimmedLayer("Hintergrund"));
        var card = ebene.Add(Card("Frage", 620, 900));
        card.Add(Text("T_Frage", Frage, Theme.BodySize, Theme.Ink, TextAlign.Center));
        var nurDiesen = card.Add(PushButton("btnNurDiesen", NurDiesen, Theme.Success, RowHeight));
        var alleFolgenden = card.Add(PushButton("btnAlleFolgenden", AlleFolgenden, Theme.Success, RowHeight));
        var hinweis = card.Add(Text("T_Hinweis", NeuesDatum, Theme.LabelSize, Theme.Muted, TextAlign.Center));
        var zurueck = card.Add(PushButton("btnZurueck", "Zurück", Theme.Action, RowHeight));
        var frage = ebene.AddBehaviour(new SeriesQuestion { btnNurDiesen = nurDiesen, btnAlleFolgenden = alleFolgenden, T_Hinweis = hinweis });
        nurDiesen.Clicked += () => frage.Antworten(folgende: false);
        alleFolgenden.Clicked += () => frage.Antworten(folgende: true);
        zurueck.Clicked += frage.Schliessen;
        return frage;
    }

    /// <summary>Asks; <paramref name="antwort"/> hears true for "Diesen und alle folgenden". The question keeps the keyboard while open.</summary>
    public void Fragen(bool datumGeaendert, Action<bool> antwort)
    {
        _antwort = antwort;
        _vorher = App.Focused;
        btnAlleFolgenden.Interactable = !datumGeaendert;
        T_Hinweis.Shown = datumGeaendert;
        Element.Shown = true;
        App.OpenModal(Element, Schliessen);
        App.Focus(btnNurDiesen);
    }

    public void Schliessen()
    {
        Element.Shown = false;
        App.CloseModal(Element);
        _antwort = null;
        if (_vorher is { IsShownInHierarchy: true } vorher)
        {
            App.Focus(vorher);
        }

        _vorher = null;
    }

    private void Antworten(bool folgende)
    {
        if (_antwort is not { } antwort || (folgende && !btnAlleFolgenden.Interactable))
        {
            return;
        }

        Schliessen();
        antwort(folgende);
    }
}
