using System.Globalization;
using System.Text;

namespace Prasno.Bench;

/// <summary>A list answer as the backend writes it: appointments from a week back onward, each with its attendees' decisions.</summary>
internal static class AppointmentListAnswer
{
    private static readonly string[] Reasons = ["Training", "Heimspiel: SV Lindhöft", "Kampfgericht b. Brelund Damen", "Auswärtsspiel: MTV Granholm", "Abteilungsversammlung", "Feierlichkeit"];

    /// <param name="changed">Records whose first attendee decided otherwise, as a decision between two loads changes them.</param>
    /// <param name="round">Written into every record's info line: answers of two rounds differ in every record.</param>
    public static string Build(int appointments, int attendees, DateTime from, IReadOnlySet<int>? changed = null, int round = 0)
    {
        var text = new StringBuilder();
        for (var i = 0; i < appointments; i++)
        {
            if (i > 0)
            {
                text.Append('\r');
            }

            var datum = from.AddHours(19 + (i * 11)).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
            text.Append(CultureInfo.InvariantCulture, $"{1000 + i}|{datum}|{Reasons[i % Reasons.Length]}|Halle Nordschule|Info zu Termin {i}, Runde {round}|");
            for (var a = 0; a < attendees; a++)
            {
                // Every decision occurs, 8 (postponed) included, which makes no box.
                var status = (a + i + (a == 0 && changed?.Contains(i) == true ? 1 : 0)) % 9;
                text.Append(CultureInfo.InvariantCulture, $"{(a > 0 ? "+" : "")}Mitglied-{a:00} Nr{status}");
            }
        }

        return text.ToString();
    }
}
