namespace Prasno.Appointments;

/// <summary>One appointment of the list answer, read from its '|'-separated fields.</summary>
/// <param name="Nr">Field 0 as it came: the entry's name and the "nr" of a decision.</param>
/// <param name="Nummer">Field 0 read as a whole number.</param>
/// <param name="Termin">Field 1: local date and time, no time zone.</param>
/// <param name="Termingrund">Field 2, unchanged.</param>
/// <param name="Ort">Field 3, unchanged.</param>
/// <param name="Infozeile">Field 4, unchanged.</param>
/// <param name="Anwesende">Field 5: the attendee list, unchanged.</param>
/// <param name="Zielgruppe">Field 6 when the backend sends it: "allgemein" for all teams, else the team's name; empty when absent.</param>
/// <param name="Serie">Field 7 when the backend sends it: the number of the series the appointment belongs to, 0 for none (also when absent or unreadable).</param>
public sealed record AppointmentRecord(
    string Nr,
    int Nummer,
    DateTime Termin,
    string Termingrund,
    string Ort,
    string Infozeile,
    string Anwesende,
    string Zielgruppe = "",
    int Serie = 0);
