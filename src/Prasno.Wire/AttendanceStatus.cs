namespace Prasno.Wire;

/// <summary>
/// The attendance statuses by their digit 0 to 9, in the words members see them (with the app's
/// rich-text markup). The app shows them; the server's calendar feed tells a member's decision in them.
/// </summary>
public static class AttendanceStatus
{
    /// <summary>The refusal an absence gives for the member.</summary>
    public const int Refused = 7;

    /// <summary>Added to the refusal's words where an absence decided, not the member.</summary>
    public const string ByAbsence = " (abwesend)";

    public static IReadOnlyList<string> Texts { get; } =
    [
        "\u2026",
        "prasno",
        "prasno\nmit Auto",
        "<b>prasno + Getränke</b>",
        "später prasno",
        "vielleicht prasno",
        "kürzer prasno",
        "nicht prasno",
        "erst mal kieBBitzen",
        "aBBrechen",
    ];
}
