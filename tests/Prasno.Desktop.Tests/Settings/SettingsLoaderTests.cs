/*
 * Checks how SettingsLoader merges built-in values, the JSON file, environment variables and
 * command-line options, and how it reports input it can't use. Load passes the arguments together
 * with the Env lookup, so variables come from a dictionary in the test and not from the real
 * process. WriteFile and changes to that dictionary must come before Load, since the result
 * reflects what was there at the call. Bad input shows up as an entry in Problems while the
 * remaining settings still get values.
 */
using Prasno.Desktop.Settings;
using Prasno.Platform.Services;

namespace Prasno.Desktop.Tests.Settings;

public sealed class SettingsLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each one gets its own folder and an empty
    /// environment, and Dispose removes the folder afterwards.
    /// </summary>
    private readonly string _home = Directory.CreateTempSubdirectory("prasno-settings-").FullName;
    private readonly Dictionary<string, string> _environment = [];

    public SettingsLoaderTests()
    {
        _environment["HOME"] = _home;
        // The settings file is looked up in prasno/settings.json below this folder, which is where
        // WriteFile puts it.
        _environment["XDG_CONFIG_HOME"] = Path.Combine(_home, "cfg");
    }

    public void Dispose() => Directory.Delete(_home, recursive: true);

    /// <summary>
    /// Returns null for a variable the test didn't set, which the loader sees as absent.
    /// </summary>
    private string? Env(string name) => _environment.GetValueOrDefault(name);

    private void WriteFile(string json)
    {
        Directory.CreateDirectory(Path.Combine(_home, "cfg", "prasno"));
        File.WriteAllText(Path.Combine(_home, "cfg", "prasno", "settings.json"), json);
    }

    private SettingsLoadResult Load(params string[] args) => SettingsLoader.Load(args, Env);

    [Fact]
    public void Without_any_setting_the_built_in_values_hold()
    {
        var result = Load();

        Assert.Empty(result.Problems);
        Assert.Equal("Lurk*", result.Settings.App.GuestCode);
        Assert.Equal("Brelund", result.Settings.App.OwnClubMarker);
        Assert.Equal("", result.Settings.App.BackendBaseAddress);
        // XDG_DATA_HOME is not in the test's environment, so the data folder is derived from HOME.
        Assert.Equal(Path.Combine(_home, ".local", "share", "prasno"), result.Settings.DataFolder);
        Assert.Equal(CredentialStoreKind.SecretService, result.Settings.CredentialStore);
        Assert.Equal(7, result.Settings.App.VenueNames.Count);
    }

    // Each layer sets the guest code; the highest one present wins.
    [Theory]
    [InlineData(false, false, false, "Lurk*")]
    [InlineData(true, false, false, "ausDatei")]
    [InlineData(true, true, false, "ausUmgebung")]
    [InlineData(true, true, true, "ausOption")]
    [InlineData(false, false, true, "ausOption")]
    public void File_environment_and_options_override_in_rising_order(bool file, bool environment, bool option, string expected)
    {
        if (file)
        {
            WriteFile("""{ "guestCode": "ausDatei", "venue8": "Pizzeria" }""");
        }

        if (environment)
        {
            _environment["PRASNO_GUEST_CODE"] = "ausUmgebung";
        }

        // The option is passed only when the case asks for it; the last case, with neither file
        // nor variable, shows that a layer works without the ones below it.
        var result = option ? Load("--guest-code=ausOption") : Load();

        Assert.Empty(result.Problems);
        Assert.Equal(expected, result.Settings.App.GuestCode);
        // Only the file sets venue8, so its name must survive even where a higher layer replaces
        // the guest code: layers merge setting by setting. The number in a venue's name is not its
        // list index; venue8 sits at index 5.
        Assert.Equal(file ? "Pizzeria" : "Gasthaus Zum Anker", result.Settings.App.VenueNames[5]);
    }

    [Fact]
    public void Options_take_their_value_after_an_equals_sign_or_as_the_next_argument()
    {
        // Mixes both forms so that taking the next argument as a value must not swallow the option
        // that follows it.
        var result = Load("--backend-address", "https://backend.example.org/prasno/", "--credential-store=file", "--venue1", "Halle Nord");

        Assert.Empty(result.Problems);
        Assert.Equal("https://backend.example.org/prasno/", result.Settings.App.BackendBaseAddress);
        Assert.Equal(CredentialStoreKind.File, result.Settings.CredentialStore);
        Assert.Equal("Halle Nord", result.Settings.App.VenueNames[0]);
    }

    [Fact]
    public void A_malformed_file_is_reported_with_its_line_and_ignored()
    {
        // The colon is missing on the third line. The guest code on the second line is well
        // formed, yet the test expects the default for it, because one syntax error discards the
        // whole file.
        WriteFile("{\n  \"guestCode\": \"ausDatei\",\n  \"ownClubMarker\" \"Fehlt\"\n}");
        _environment["PRASNO_OWN_CLUB_MARKER"] = "Umgebung";

        var result = Load();

        var problem = Assert.Single(result.Problems);
        Assert.Contains("settings.json, Zeile 3", problem, StringComparison.Ordinal);
        Assert.Equal("Lurk*", result.Settings.App.GuestCode);
        // Discarding the file doesn't stop the layers above it: the variable still applies.
        Assert.Equal("Umgebung", result.Settings.App.OwnClubMarker);
    }

    /// <summary>
    /// The cases are an unknown store kind, an ftp address, a mail address without an at sign, a
    /// relative folder, an empty value, an unknown option and an option whose value is missing.
    /// </summary>
    [Theory]
    [InlineData("--credential-store=keyring")]
    [InlineData("--backend-address=ftp://x.example.org/")]
    [InlineData("--feedback-mail-address=kein at zeichen")]
    [InlineData("--data-folder=relativ/ordner")]
    [InlineData("--guest-code=")]
    [InlineData("--farbe=rot")]
    [InlineData("--venue2")]
    public void A_bad_option_is_reported_and_the_lower_value_stays(string option)
    {
        // Generated record equality compares a list member by reference, so two loads with equal
        // names could still count as different. Putting this one array into both sides takes the
        // lists out of the comparison; they are then compared element by element.
        string[] sameList = [];
        var defaults = Load().Settings;

        var result = Load(option);

        var problem = Assert.Single(result.Problems);
        // The report must name the option: "--farbe=rot" is cut to "--farbe", and "--venue2",
        // having no equals sign, stays whole.
        Assert.Contains(option.Split('=')[0], problem, StringComparison.Ordinal);
        Assert.Equal(defaults with { App = defaults.App with { VenueNames = sameList } }, result.Settings with { App = result.Settings.App with { VenueNames = sameList } });
        Assert.Equal(defaults.App.VenueNames, result.Settings.App.VenueNames);
    }

    [Fact]
    public void Unknown_or_non_text_file_entries_are_reported_and_the_rest_used()
    {
        // Two entries are wrong, a number where text is needed and an unknown name, so two
        // problems are expected. Unlike a syntax error, they cost only themselves: venue4 still
        // reaches index 2.
        WriteFile("""{ "guestCode": 5, "venue4": "Halle West", "farbe": "rot" }""");

        var result = Load();

        Assert.Equal(2, result.Problems.Count);
        Assert.Equal("Lurk*", result.Settings.App.GuestCode);
        Assert.Equal("Halle West", result.Settings.App.VenueNames[2]);
    }

    [Fact]
    public void Help_lists_every_setting_with_its_option_variable_and_default()
    {
        var result = Load("--help");
        var help = SettingsLoader.HelpText(Env);

        Assert.True(result.HelpRequested);
        Assert.False(result.StartMinimised);
        Assert.True(Load(SettingsLoader.MinimisedOption).StartMinimised);
        Assert.Empty(Load(SettingsLoader.MinimisedOption).Problems);
        Assert.Contains(SettingsLoader.MinimisedOption, help, StringComparison.Ordinal);
        foreach (var (option, variable, value) in new[]
        {
            ("--backend-address", "PRASNO_BACKEND_ADDRESS", "\"\""),
            ("--league-page-address", "PRASNO_LEAGUE_PAGE_ADDRESS", "\"\""),
            ("--federation-page-address", "PRASNO_FEDERATION_PAGE_ADDRESS", "https://"),
            ("--package-download-address", "PRASNO_PACKAGE_DOWNLOAD_ADDRESS", "https://"),
            ("--feedback-mail-address", "PRASNO_FEEDBACK_MAIL_ADDRESS", "@"),
            ("--companion-store-page-address", "PRASNO_COMPANION_STORE_PAGE_ADDRESS", "https://"),
            ("--beta-store-page-address", "PRASNO_BETA_STORE_PAGE_ADDRESS", "https://"),
            ("--venue9", "PRASNO_VENUE9", "Garten bei Familie Harmsen"),
            ("--guest-code", "PRASNO_GUEST_CODE", "\"Lurk*\""),
            ("--own-club-marker", "PRASNO_OWN_CLUB_MARKER", "\"Brelund\""),
            ("--data-folder", "PRASNO_DATA_FOLDER", Path.Combine(_home, ".local", "share", "prasno")),
            ("--credential-store", "PRASNO_CREDENTIAL_STORE", "\"secret-service\""),
        })
        {
            // The trailing space keeps an option from matching a longer one that starts with the
            // same text.
            var line = help.Split('\n').First(l => l.Contains(option + " ", StringComparison.Ordinal));
            Assert.Contains(variable, line, StringComparison.Ordinal);
            // Cutting the text at the option's own line makes the first "Vorgabe:" after it the
            // one that belongs to this option.
            var block = help[help.IndexOf(line, StringComparison.Ordinal)..];
            var defaultLine = block.Split('\n').First(l => l.Contains("Vorgabe:", StringComparison.Ordinal));
            Assert.Contains(value, defaultLine, StringComparison.Ordinal);
        }
    }
}
