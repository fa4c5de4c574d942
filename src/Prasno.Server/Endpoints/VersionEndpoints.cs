/*
 * Answers with the version text that SettingsStore holds under its Version key, looked up in the
 * database per request, or with 404 when none is stored.
 */
using Prasno.Server.Data;
using Prasno.Server.Endpoints.Http;
using Prasno.Wire;

namespace Prasno.Server.Endpoints;

/// <summary>The published app version, open to everyone.</summary>
public static class VersionEndpoints
{
    public static void MapVersion(this IEndpointRouteBuilder routes) =>
        routes.MapGet(WirePaths.Onlineversionsnummer, (Database database) =>
            database.Read(s => SettingsStore.Get(s, SettingsStore.Version)) is { } version ? Answer.Text(version) : Results.NotFound());
}
