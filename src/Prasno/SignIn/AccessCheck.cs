using Prasno.Core;
using Prasno.Wire;

namespace Prasno.SignIn;

/// <summary>
/// The access check: posts the stored code as "zug" to the backend. The name is the body of a
/// completed exchange unless it is empty or "nix"; a failed exchange gives no name (its body is an
/// error page, not a member). A server certificate that was refused is named, since no code can be right then.
/// </summary>
public sealed class AccessCheck(AppServices services)
{
    public const string InvalidCodeText = "Bitte einen gültigen Code eingeben.";

    /// <summary>The access check did not get through: the code may well be right.</summary>
    public const string ServerUnreachableText = "Der Server ist gerade nicht erreichbar. Bitte versuch es gleich noch einmal.";

    public async Task<AccessCheckOutcome> Run(CancellationToken cancel)
    {
        // Read through the services each time: deleting everything replaces the state.
        var result = await services.Http.PostFormAsync(services.State.dbZugangChecken, [new(WireFields.Zug, services.Credentials.AccessCode)], cancel);
        if (!result.Success)
        {
            services.Log.Write("There was an error: " + result.Error);
            return new(null, false, result.CertificateRefusal);
        }

        return result.Text is "" or WireFormat.NotAccepted ? new(null, true, "") : new(result.Text, true, "");
    }
}
