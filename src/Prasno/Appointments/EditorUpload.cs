namespace Prasno.Appointments;

/// <summary>What a confirmation of the editor sends.</summary>
public enum EditorUpload
{
    /// <summary>One new appointment.</summary>
    Termin,

    /// <summary>A new series: every occurrence in one request.</summary>
    Serie,

    /// <summary>A change of one appointment, also of one occurrence of a series.</summary>
    Aenderung,

    /// <summary>A change of an occurrence and every later one of its series.</summary>
    Folgende,
}
