namespace Prasno.Wire;

/// <summary>
/// The attendance statuses by their digit 0 to 9, in the words members see them (with the app's
/// rich-text markup). The app shows them; the server's calendar feed tells a member's decision in them.
/// </summary>
public static class AttendanceStatus
{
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

    /// <summary>The refusal: "nicht prasno".</summary>
    public const int NotComing = 7;

    /// <summary>Coming in some way (also later, shorter, with a car or drinks); "maybe" is still open.</summary>
    public static bool IsComing(int status) => status is 1 or 2 or 3 or 4 or 6;
}
