using System.Globalization;
using Prasno.Core;
using Prasno.Platform.Elements;
using Prasno.Platform.Widgets;

namespace Prasno.Appointments;

/// <summary>
/// The editor's "Wiederholen" block, shown when an appointment is created: "nicht", "jede Woche" or
/// "alle 2 Wochen", and when repeating the last day with step buttons as the date has, "bis Do
/// 26.03.2027", and how many appointments will be made. The editor hears <see cref="Changed"/>.
/// </summary>
public sealed class RepeatControls
{
    private DateTime _erster;

    /// <summary>The whole block.</summary>
    public required Element Box { get; init; }

    /// <summary>The last day and the count, shown while repeating.</summary>
    public required Element goBis { get; init; }

    /// <summary>A button per choice, in the order of <see cref="AppointmentRepeat.Choices"/>; the chosen one's caption carries the check mark.</summary>
    public required IReadOnlyList<Button> Knoepfe { get; init; }

    public required Label T_BisTag { get; init; }

    public required Label T_BisMonat { get; init; }

    public required Label T_BisJahr { get; init; }

    public required Label T_Bis { get; init; }

    public required Label T_Anzahl { get; init; }

    /// <summary>The days between the appointments; 0 for a single one.</summary>
    public int Abstand { get; private set; }

    /// <summary>The last possible day of the series.</summary>
    public DateTime Bis { get; private set; }

    public bool Wiederholt => Abstand != 0;

    /// <summary>The fields the series adds to those of a new appointment.</summary>
    public IEnumerable<KeyValuePair<string, string>> Felder => AppointmentRepeat.Felder(Bis, Abstand);

    /// <summary>A choice or the last day changed.</summary>
    public event Action? Changed;

    /// <summary>What stops the series from being sent, or null (also when nothing repeats).</summary>
    public string? Hindernis => Wiederholt ? AppointmentRepeat.Hindernis(_erster, Bis, Abstand) : null;

    /// <summary>A new appointment starts as a single one; a change has no block.</summary>
    public void Zuruecksetzen(bool neu)
    {
        Box.Shown = neu;
        Abstand = 0;
    }

    /// <summary>The first choice to repeat sets the last day eleven weeks on (twelve weekly dates); switching between the steps keeps it.</summary>
    public void Waehlen(int abstand)
    {
        if (!Wiederholt && abstand != 0)
        {
            Bis = _erster.Date + AppointmentRepeat.Vorgabe;
        }

        Abstand = abstand;
        Changed?.Invoke();
    }

    public void TagAendern(int delta) => Schritt(Bis.AddDays(delta));

    public void MonatAendern(int delta) => Schritt(Bis.AddMonths(delta));

    public void JahrAendern(int delta) => Schritt(Bis.AddYears(delta));

    /// <summary>Shows the choice, the last day and the count for the first date <paramref name="erster"/>.</summary>
    public void Anzeigen(DateTime erster, CultureInfo deutsch)
    {
        _erster = erster;
        for (var i = 0; i < Knoepfe.Count; i++)
        {
            var (abstand, text) = AppointmentRepeat.Choices[i];
            Knoepfe[i].Caption.Text = abstand == Abstand ? AppointmentRepeat.Gewaehlt + text : text;
            Knoepfe[i].AccessibleSelected = abstand == Abstand;
        }

        goBis.Shown = Wiederholt;
        T_BisTag.Text = Bis.ToString("dd", CultureInfo.InvariantCulture);
        T_BisMonat.Text = Bis.ToString("MM", CultureInfo.InvariantCulture);
        T_BisJahr.Text = Bis.ToString("yyyy", CultureInfo.InvariantCulture);
        T_Bis.Text = AppointmentRepeat.BisZeile(Bis, deutsch);
        T_Anzahl.Text = Wiederholt ? AppointmentRepeat.AnzahlZeile(erster, Bis, Abstand) : "";
        T_Anzahl.Color = Hindernis is null ? Theme.Ink : Theme.Danger;
    }

    private void Schritt(DateTime bis)
    {
        Bis = bis;
        Changed?.Invoke();
    }
}
