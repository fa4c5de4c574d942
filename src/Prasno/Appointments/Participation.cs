using Prasno.Platform.RichText;

namespace Prasno.Appointments;

/// <summary>
/// How the attendee items of one appointment count: the participation index (in percent of a
/// ten-member turn-out), the refusal count, the participant boxes with their labels, and the lights.
/// </summary>
public sealed class Participation
{
    private Participation(IReadOnlyList<ParticipantBox> boxes, int indexwert, int negativerIndexwert, bool anyRefusal, bool anyDrinks)
    {
        Boxes = boxes;
        Indexwert = indexwert;
        NegativerIndexwert = negativerIndexwert;
        AnyRefusal = anyRefusal;
        AnyDrinks = anyDrinks;
    }

    /// <summary>One box per item with status 0 to 7, in the items' order.</summary>
    public IReadOnlyList<ParticipantBox> Boxes { get; }

    /// <summary>The participation index, already scaled up for a table-official duty.</summary>
    public int Indexwert { get; }

    /// <summary>0 or negative: one less per refusal.</summary>
    public int NegativerIndexwert { get; }

    /// <summary>Somebody refused: only then the refusal count is shown.</summary>
    public bool AnyRefusal { get; }

    /// <summary>Somebody brings drinks: the drinks lights take that status's colour.</summary>
    public bool AnyDrinks { get; }

    public const int Getraenke = 3;
    public const int Nicht = 7;

    public static Participation Of(IReadOnlyList<AttendeeItem> items, string termingrund)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(termingrund);
        var boxes = new List<ParticipantBox>(items.Count);
        long index = 0;
        var negative = 0;
        var drinks = false;
        foreach (var (name, status) in items)
        {
            index += Weight(status);
            if (status == Nicht)
            {
                negative--;
            }

            drinks |= status == Getraenke;
            if (status <= Nicht)
            {
                boxes.Add(new ParticipantBox(name, BoxLabel(name, status), status));
            }
        }

        // A duty needs only three people, so three make (nearly) a full meter.
        if (termingrund.ToLowerInvariant().Contains("gericht", StringComparison.Ordinal))
        {
            index = index * 333 / 100;
        }

        return new Participation(boxes, (int)Math.Min(index, int.MaxValue), negative, negative < 0, drinks);
    }

    private static int Weight(int status) => status switch
    {
        1 => 10,
        2 or 3 => 11,
        4 or 6 => 5,
        5 => 2,
        _ => 0,
    };

    /// <summary>The box label: the name marked by the decision; the name itself shows as written, never as markup.</summary>
    public static string BoxLabel(string name, int status)
    {
        ArgumentNullException.ThrowIfNull(name);
        name = RichTextLiteral.Escape(name);
        return status switch
        {
            1 => "<b>" + name + "</b>",
            2 => "<b>" + name + "</b>\nmit Auto",
            3 => "<u><b>" + name + "</b></u>",
            4 => name + "\nspäter",
            5 => name + "?",
            6 => name + "\nkürzer",
            7 => "ohne " + name,
            _ => "<alpha=#aa>" + name,
        };
    }
}
