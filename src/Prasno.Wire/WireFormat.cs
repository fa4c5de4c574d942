namespace Prasno.Wire;

/// <summary>How the plain-text answers and fields are put together: separators, fixed words and date formats.</summary>
public static class WireFormat
{
    /// <summary>Ends each record of an answer (name lists, appointments, equipment, chat posts).</summary>
    public const char RecordSeparator = '\r';

    /// <summary>Separates the fields of an appointment, equipment or chat record.</summary>
    public const char FieldSeparator = '|';

    /// <summary>Separates the attendee items of an appointment, and closes a team name sent as an audience.</summary>
    public const char ItemSeparator = '+';

    /// <summary>The access check's answer for a code it does not accept.</summary>
    public const string NotAccepted = "nix";

    /// <summary>The team lookup's answer for a member without a team.</summary>
    public const string NoTeam = "kein_Team";

    /// <summary>The reason of a withdrawn appointment, the last of the editor's reasons.</summary>
    public const string Withdrawn = "Eintrag gelöscht";

    /// <summary>The audience word for every team.</summary>
    public const string AllTeams = "allgemein";

    /// <summary>The answer of a change that has nothing else to say.</summary>
    public const string Ok = "ok";

    /// <summary>The most characters an absence's reason may have.</summary>
    public const int AbsenceReasonLength = 60;

    /// <summary>"abdatum": the first day of the appointment list.</summary>
    public const string DayFormat = "yyyy-MM-dd";

    /// <summary>An appointment's date and time, as sent in "datuhr" and answered in its record.</summary>
    public const string DateTimeFormat = "yyyy-MM-dd HH:mm:ss";

    /// <summary>The day an equipment item's holder got it, in its record.</summary>
    public const string SinceFormat = "dd.MM.yyyy";

    /// <summary>A chat post's time in its record.</summary>
    public const string PostTimeFormat = "dd.MM.yyyy, HH:mm";

    /// <summary>The front of an uploaded picture's "dateiname", before the author and the extension.</summary>
    public const string PictureNameTimeFormat = "yyyyMMdd_HHmmss_";
}
