using Prasno.Server.Data;
using Prasno.Server.Endpoints.Http;
using Prasno.Server.Security;
using Prasno.Wire;

namespace Prasno.Server.Endpoints;

/// <summary>The fields of a new or changed appointment as the editor sends them, single or series.</summary>
public sealed record AppointmentForm(DateTime Datum, AppointmentText Text, string Named, string Team)
{
    public static AppointmentForm Read(Fields fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        var datum = fields.DateTime(WireFields.Datuhr, StoredTime.Format);
        var text = new AppointmentText(
            StoredTime.Of(datum),
            fields.RequiredOneLine(WireFields.Termingrund),
            fields.OneLine(WireFields.Ort),
            fields.OneLine(WireFields.Infozeile));
        return new AppointmentForm(datum, text, fields.Required(WireFields.Vonwem), fields.Required(WireFields.Team));
    }

    /// <summary>The texts at another date and time.</summary>
    public AppointmentText At(DateTime datum) => Text with { Datum = StoredTime.Of(datum) };

    /// <summary>Appointments of a team are made and changed by its members only; every audience given must be the actor's.</summary>
    public static void CheckEditor(Session session, Actor actor, params long?[] teamIds)
    {
        ArgumentNullException.ThrowIfNull(actor);
        if (!teamIds.All(t => actor.Reaches(session, t)))
        {
            throw RequestException.Forbidden("Termine eines Teams legen nur dessen Mitglieder an oder ändern sie.");
        }
    }

    /// <summary>
    /// An appointment for all teams keeps that audience unless the member who made it narrows it: any
    /// other member could otherwise take it away from every other team.
    /// </summary>
    public static void CheckAudience(Session session, Actor actor, long nr, long? wasTeam, long? teamId)
    {
        ArgumentNullException.ThrowIfNull(actor);
        if (wasTeam is null && teamId is not null && AppointmentStore.CreatorOf(session, nr) != actor.Name)
        {
            throw RequestException.Forbidden("Einen Termin für alle Teams gibt nur, wer ihn angelegt hat, einem einzelnen Team.");
        }
    }
}
