namespace Prasno.Appointments;

/// <summary>The sizes of an appointment entry, in canvas units.</summary>
public static class EntrySizes
{
    public const float Breite = 788;
    public const float ErweiterungNiedrig = 842;
    public const float ErweiterungHoch = 1152;

    /// <summary>Where the participants start in the extension part, below its buttons.</summary>
    public const float ErweiterungOben = 100;

    /// <summary>Screens up to this height get the low extension part.</summary>
    public const int NiedrigBis = 1790;

    public static float Erweiterungshoehe(int screenHeight) => screenHeight <= NiedrigBis ? ErweiterungNiedrig : ErweiterungHoch;
}
