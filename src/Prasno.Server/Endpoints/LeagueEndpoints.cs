using Prasno.Server.Data;

namespace Prasno.Server.Endpoints;

/// <summary>The demo league page; it stands in for the federation's public page, so it needs no code.</summary>
public static class LeagueEndpoints
{
    public static void MapLeague(this IEndpointRouteBuilder routes, string path) =>
        routes.MapGet(path, (Database database) =>
            database.Read(s => SettingsStore.Get(s, SettingsStore.LeaguePage)) is { } page
                ? Results.Text(page, "text/html; charset=utf-8")
                : Results.NotFound());
}
