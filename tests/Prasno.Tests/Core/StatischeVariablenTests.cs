using Prasno.Core;
using Prasno.Platform.Graphics;
using Prasno.Platform.Services;

namespace Prasno.Tests.Core;

// The fields are class-wide, so these tests must not run beside each other.
[Collection(nameof(StatischeVariablen))]
public sealed class StatischeVariablenTests
{
    [Theory]
    [InlineData(0, "\u2026", 255, 255, 255, 255)]
    [InlineData(3, "<b>prasno + Getränke</b>", 255, 235, 4, 255)]
    [InlineData(7, "nicht prasno", 255, 0, 0, 255)]
    [InlineData(9, "aBBrechen", 255, 255, 255, 255)]
    public void Status_numbers_give_their_text_and_colour(int status, string text, byte r, byte g, byte b, byte a)
    {
        Assert.Equal(10, StatischeVariablen.individuellerStatus.Length);
        Assert.Equal(10, StatischeVariablen.statusHigruFarben.Length);
        Assert.Equal(text, StatischeVariablen.individuellerStatus[status]);
        Assert.Equal(new Rgba(r, g, b, a), StatischeVariablen.statusHigruFarben[status]);
    }

    [Fact]
    public void The_place_list_holds_the_configured_venues_between_the_fixed_places()
    {
        StatischeVariablen.Initialize(AppSettings.Defaults with { VenueNames = ["H1", "H2", "H4", "H5", "H6", "R8", "G9"] });

        Assert.Equal(
            ["Auswärtshalle (s. Info)", "H1", "H2", "Jugend-Vereinsheim", "H4", "H5", "H6", "Vereinsheim", "R8", "G9"],
            StatischeVariablen.dropdownOrte);
        Assert.Equal(13, StatischeVariablen.dropdownGruende.Count);
        Assert.Equal("Eintrag gelöscht", StatischeVariablen.dropdownGruende[^1]);
    }

    [Theory]
    [InlineData("https://backend.example.org/prasno/")]
    [InlineData("https://backend.example.org/prasno")]
    public void Endpoints_lie_under_the_base_address(string baseAddress)
    {
        StatischeVariablen.Initialize(AppSettings.Defaults with { BackendBaseAddress = baseAddress });

        Assert.Equal("https://backend.example.org/prasno/", StatischeVariablen.webverezichnis);
        Assert.Equal("https://backend.example.org/prasno/db_leute_zugang_pruefen.php", StatischeVariablen.dbZugangChecken);
        Assert.Equal("https://backend.example.org/prasno/db_leute_aus_team_laden.php?team=", StatischeVariablen.dbLeuteAusTeamLaden);
        Assert.Equal("https://backend.example.org/prasno/db_gesaBBel_bildposten_inteam.php", StatischeVariablen.dbGesabbelBildPosten);
        Assert.Equal("https://backend.example.org/prasno/version.txt", StatischeVariablen.weblinkOnlineversionsnummer);
    }

    [Fact]
    public void Initialize_gives_the_start_values_and_the_settings()
    {
        StatischeVariablen.gesabbelLimit = 26;
        StatischeVariablen.alleUser.Add("Anna");
        StatischeVariablen.fremdGetappterTyp = "Ben";

        StatischeVariablen.Initialize(AppSettings.Defaults with { GuestCode = "Gast!", LeaguePageAddress = "https://liga.example.org/t" });

        Assert.Equal(4, StatischeVariablen.gesabbelLimit);
        Assert.Empty(StatischeVariablen.alleUser);
        Assert.Null(StatischeVariablen.fremdGetappterTyp);
        Assert.Equal(0, StatischeVariablen.EinzeleintragNummer);
        Assert.Equal("Gast!", StatischeVariablen.GuestCode);
        Assert.Equal("https://liga.example.org/t", StatischeVariablen.DBBtaBBelleLaden);
        Assert.Equal("Brelund", StatischeVariablen.OwnClubMarker);
    }

    [Fact]
    public void The_key_lists_hold_their_keys_in_order()
    {
        Assert.Equal(
            ["username", "zugangscode", "letzterPost", "gastuser", "DBprasno", "DBgesaBBel", "DBzuBBehoer", "taBBelle", "aktuelleTerminID"],
            PreferenceKeys.MainKeyList);
        Assert.Equal(
            ["alleUser", "teamliste", "spielerliste", "spielberechtigt", "meineNummer", "meinTeam", "NummerDesUsers", "NummerImTeam"],
            PreferenceKeys.DirectoryKeyList);
    }
}
