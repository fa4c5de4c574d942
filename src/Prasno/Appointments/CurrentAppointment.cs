namespace Prasno.Appointments;

/// <summary>The current appointment: the first, in list order, that has not begun.</summary>
public static class CurrentAppointment
{
    /// <summary>
    /// The container position (1 for the first entry) of the first appointment at or after
    /// <paramref name="now"/>, or null when every appointment lies in the past or there is none.
    /// </summary>
    public static int? Position(IReadOnlyList<DateTime> termine, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(termine);
        for (var i = 0; i < termine.Count; i++)
        {
            if (termine[i] >= now)
            {
                return i + 1;
            }
        }

        return null;
    }
}
