using Prasno.Wire;

namespace Prasno.Appointments;

/// <summary>
/// What the editor sends: the seven fields of an appointment in the order the server reads them, and
/// for a new series its step and last day after them.
/// </summary>
public sealed record EditorForm(string Datuhr, string Termingrund, string Ort, string Infozeile, string Vonwem, string Tid, string Team)
{
    /// <summary>"abstand" and "bis" of a new series; empty otherwise.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Serie { get; init; } = [];

    public IReadOnlyList<KeyValuePair<string, string>> Fields() =>
    [
        new(WireFields.Datuhr, Datuhr),
        new(WireFields.Termingrund, Termingrund),
        new(WireFields.Ort, Ort),
        new(WireFields.Infozeile, Infozeile),
        new(WireFields.Vonwem, Vonwem),
        new(WireFields.Tid, Tid),
        new(WireFields.Team, Team),
        .. Serie,
    ];
}
