/*
 * Checks the state object that the program builds from its settings: the list of places, the
 * backend addresses and the state's lifetime within AppServices. Tests that need other settings
 * copy AppSettings.Defaults and replace one value.
 */
using System.Text.Json;
using Prasno.Core;
using Prasno.Server.Hosting;
using Prasno.Wire;

namespace Prasno.Tests.Core;

public sealed class StatischeVariablenTests
{
    [Fact]
    public void The_place_list_holds_the_configured_venues_between_the_fixed_places()
    {
        // Seven names fill positions 1, 2, 4, 5, 6, 8 and 9; positions 0, 3 and 7 belong to the
        // fixed places, so the order of the names matters.
        var state = new StatischeVariablen(AppSettings.Defaults with { VenueNames = ["H1", "H2", "H4", "H5", "H6", "R8", "G9"] });

        Assert.Equal(
            ["Auswärtshalle (s. Info)", "H1", "H2", "Jugend-Vereinsheim", "H4", "H5", "H6", "Vereinsheim", "R8", "G9"],
            state.dropdownOrte);
    }

    [Fact]
    public void The_standard_place_list_holds_every_place_of_the_demo_club()
    {
        // The expected places come from the demo appointments, so a place added to the seed must
        // also be in the list made from the default settings.
        using var seed = JsonDocument.Parse(DemoSeed.Json);
        var places = seed.RootElement.GetProperty("appointments").EnumerateArray().Select(a => a.GetProperty("ort").GetString()).Distinct();

        Assert.All(places, place => Assert.Contains(place, new StatischeVariablen(AppSettings.Defaults).dropdownOrte));
    }

    [Fact]
    public void A_wrong_number_of_venues_is_refused_with_a_german_message()
    {
        var error = Assert.Throws<ArgumentException>(() => new StatischeVariablen(AppSettings.Defaults with { VenueNames = ["H1"] }));

        Assert.StartsWith("Es werden genau 7 Ortsnamen gebraucht.", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// With or without the closing slash the base must come out with exactly one, because the paths
    /// are appended to it directly.
    /// </summary>
    [Theory]
    [InlineData("https://backend.example.org/prasno/")]
    [InlineData("https://backend.example.org/prasno")]
    public void Endpoints_lie_under_the_base_address(string baseAddress)
    {
        var state = new StatischeVariablen(AppSettings.Defaults with { BackendBaseAddress = baseAddress });

        const string Base = "https://backend.example.org/prasno/";
        Assert.Equal(Base, state.webverezichnis);
        Assert.Equal(Base + WirePaths.ZugangChecken, state.dbZugangChecken);
        Assert.Equal(Base + WirePaths.LeuteAusTeamLaden + "?team=", state.dbLeuteAusTeamLaden);
        Assert.Equal(Base + WirePaths.Onlineversionsnummer, state.weblinkOnlineversionsnummer);
    }

    [Fact]
    public void Each_run_of_the_app_has_its_own_state_made_from_its_settings()
    {
        var settings = AppSettings.Defaults with { LeaguePageAddress = "https://liga.example.org/t" };
        var first = new AppServices(null!, null!, null!, null!, null!, null!, null!, settings, "1.0.0", null) { Picker = null!, Files = null!, DocumentsFolder = "" };
        // The copy shares the State object that first already holds; a State built anew for it
        // would lose changes made while the program runs.
        var second = first with { VersionName = "1.0.1" };

        first.State.gesabbelLimit = 26;
        // Equal settings still give a separate State: the 26 written above does not reach it, and
        // its limit reads 4.
        var fresh = new AppServices(null!, null!, null!, null!, null!, null!, null!, settings, "1.0.0", null) { Picker = null!, Files = null!, DocumentsFolder = "" };

        Assert.Equal("https://liga.example.org/t", first.State.DBBtaBBelleLaden);
        Assert.Same(first.State, second.State);
        Assert.Equal(4, fresh.State.gesabbelLimit);
    }
}
