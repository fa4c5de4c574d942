namespace Prasno.Wire;

/// <summary>The names of the request fields (form fields and query values) that app and server exchange.</summary>
public static class WireFields
{
    /// <summary>The access code of the access check.</summary>
    public const string Zug = "zug";

    /// <summary>A member's name: the one looked up, or the author of a post.</summary>
    public const string Typ = "typ";

    /// <summary>The team, or the audience of a change ("allgemein+" for all teams).</summary>
    public const string Team = "team";

    public const string Abdatum = "abdatum";
    public const string Wieviele = "wieviele";
    public const string Nr = "nr";
    public const string Wuw = "wuw";
    public const string Vonwem = "vonwem";
    public const string Datuhr = "datuhr";
    public const string Termingrund = "termingrund";
    public const string Ort = "ort";
    public const string Infozeile = "infozeile";
    public const string Tid = "tid";
    public const string Objnr = "objnr";
    public const string Bes = "bes";
    public const string Editor = "editor";
    public const string Sagt = "sagt";
    public const string Anzahl = "anzahl";
    public const string Dateiname = "dateiname";
    public const string Bild = "bild";

    /// <summary>An absence's first and last day (yyyy-MM-dd) and its reason.</summary>
    public const string Von = "von";

    /// <summary>The last day (yyyy-MM-dd) of an absence, or the last possible day of a series.</summary>
    public const string Bis = "bis";
    public const string Grund = "grund";

    /// <summary>The days between the occurrences of a series.</summary>
    public const string Abstand = "abstand";
}
