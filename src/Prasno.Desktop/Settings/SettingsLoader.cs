/*
 * Builds the effective settings by passing one record through the layers in turn, each later layer
 * replacing what an earlier one set. File entries, variables and options all end in ApplyChecked,
 * which returns either a changed copy or the record it was given. Problems gather in one list
 * handed down through the methods, and loading carries on after each. The environment comes in as
 * a function that is also handed to XdgDirectories, so a caller can supply variables other than
 * the process's own.
 */
using System.Text;
using System.Text.Json;
using Prasno.Core;
using Prasno.Platform.Services;

namespace Prasno.Desktop.Settings;

/// <summary>
/// Loads the settings in rising precedence: built-in defaults, <c>$XDG_CONFIG_HOME/prasno/settings.json</c>,
/// <c>PRASNO_*</c> environment variables, command-line options (<c>--name=value</c> or <c>--name value</c>).
/// A bad value is reported and the value of the lower layer stays; a malformed file is reported with
/// its line and ignored as a whole.
/// </summary>
public static class SettingsLoader
{
    public const string SettingsFileName = "settings.json";
    /// <summary>
    /// Not an entry of SettingDefinitions.All, so it has no variable or JSON key; the argument loop
    /// and the help text handle it separately.
    /// </summary>
    public const string MinimisedOption = "--minimised";

    /// <summary>
    /// Without these two options a comment or a trailing comma would count as malformed JSON and
    /// cost the user the whole file.
    /// </summary>
    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Loads from this process's environment.</summary>
    public static SettingsLoadResult Load(IReadOnlyList<string> arguments) => Load(arguments, Environment.GetEnvironmentVariable);

    public static SettingsLoadResult Load(IReadOnlyList<string> arguments, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(arguments);
        var problems = new List<string>();
        var settings = Defaults(environment);

        // The path depends on the environment alone, so a dataFolder set in any layer does not
        // move the settings file.
        var file = SettingsFilePath(environment);
        // ReadFile finishes before the first value is applied, so a file that turns out malformed
        // changes nothing. A key given twice is applied twice, and the later acceptable value
        // wins.
        foreach (var (key, value) in ReadFile(file, problems))
        {
            settings = ApplyNamed(settings, key, value, file, problems);
        }

        foreach (var definition in SettingDefinitions.All)
        {
            var value = environment(definition.EnvironmentVariable);
            // Only null means unset. An empty variable is a value like any other: it clears
            // leaguePageAddress but is reported for guestCode.
            if (value is not null)
            {
                settings = ApplyChecked(settings, definition, value, definition.EnvironmentVariable, problems);
            }
        }

        var help = false;
        var minimised = false;
        for (var i = 0; i < arguments.Count; i++)
        {
            var argument = arguments[i];
            // The switches without a value are matched before the table lookup, which would report
            // them as unknown. Asking for help does not end the loop, so later arguments are still
            // applied and checked.
            if (argument is "--help" or "-h")
            {
                help = true;
                continue;
            }

            if (argument == MinimisedOption)
            {
                minimised = true;
                continue;
            }

            var (option, inlineValue) = SplitOption(argument);
            var definition = SettingDefinitions.All.FirstOrDefault(d => d.Option == option);
            if (definition is null)
            {
                problems.Add($"Unbekannte Option {argument} wird übergangen (siehe --help).");
                continue;
            }

            // An inline value wins, even an empty one as in "--ca-certificate=". Otherwise the
            // next argument is taken and i moves past it, so that the loop does not read the value
            // as an option of its own.
            var value = inlineValue ?? (i + 1 < arguments.Count ? arguments[++i] : null);
            if (value is null)
            {
                problems.Add($"{option}: Wert fehlt.");
                continue;
            }

            settings = ApplyChecked(settings, definition, value, option, problems);
        }

        return new SettingsLoadResult(settings, problems, help, minimised);
    }

    /// <summary>The --help text: every setting with its option, variable and built-in default.</summary>
    public static string HelpText(Func<string, string?> environment)
    {
        // Shows the built-in values, not those in force: the environment only settles the folders
        // here, and no PRASNO_* variable is looked up.
        var defaults = Defaults(environment);
        var text = new StringBuilder();
        text.AppendLine("prasno [Optionen]");
        text.AppendLine();
        text.AppendLine($"Einstellungen, in steigendem Vorrang: eingebaute Werte, {SettingsFilePath(environment)}");
        text.AppendLine("(JSON-Objekt mit den Namen unten), Umgebungsvariablen, Optionen (--name=wert oder --name wert).");
        text.AppendLine();
        foreach (var definition in SettingDefinitions.All)
        {
            text.AppendLine($"  {definition.Option} / {definition.EnvironmentVariable} / \"{definition.Key}\"");
            text.AppendLine($"      {definition.Description}");
            text.AppendLine($"      Vorgabe: \"{definition.Read(defaults)}\"");
        }

        text.AppendLine($"  {MinimisedOption}");
        text.AppendLine("      startet mit minimiertem Fenster (für den Autostart)");
        text.AppendLine("  --help, -h");
        text.AppendLine("      diese Hilfe");
        return text.ToString();
    }

    public static string SettingsFilePath(Func<string, string?> environment) =>
        Path.Combine(new XdgDirectories(environment).ConfigFolder, SettingsFileName);

    private static ProgramSettings Defaults(Func<string, string?> environment) =>
        new(AppSettings.Defaults, new XdgDirectories(environment).DataFolder, CredentialStoreKind.SecretService);

    /// <summary>
    /// Splits at the first equals sign only, so "--guest-code=a=b" gives the value "a=b". A null
    /// value means there was no sign at all, which Load tells apart from an empty value.
    /// </summary>
    private static (string Option, string? Value) SplitOption(string argument)
    {
        var equals = argument.IndexOf('=', StringComparison.Ordinal);
        return equals < 0 ? (argument, null) : (argument[..equals], argument[(equals + 1)..]);
    }

    /// <summary>
    /// Keys are compared case-sensitively. An unknown one costs only itself; the file's other
    /// entries still apply.
    /// </summary>
    private static ProgramSettings ApplyNamed(ProgramSettings settings, string key, string value, string source, List<string> problems)
    {
        var definition = SettingDefinitions.All.FirstOrDefault(d => d.Key == key);
        if (definition is null)
        {
            problems.Add($"{source}: unbekannte Einstellung \"{key}\" wird übergangen.");
            return settings;
        }

        return ApplyChecked(settings, definition, value, $"{source}: \"{key}\"", problems);
    }

    /// <summary>
    /// Check has to run before Apply, whose parsers throw on bad text. The message reads the
    /// unchanged record, so it names the value that stays: with 30 from the file,
    /// "--notification-minutes=2000" is reported and 30 is shown as still valid.
    /// </summary>
    private static ProgramSettings ApplyChecked(ProgramSettings settings, SettingDefinition definition, string value, string source, List<string> problems)
    {
        var problem = definition.Check(value);
        if (problem is null)
        {
            return definition.Apply(settings, value);
        }

        problems.Add($"{source}: {problem}; es gilt weiter \"{definition.Read(settings)}\".");
        return settings;
    }

    private static List<KeyValuePair<string, string>> ReadFile(string path, List<string> problems)
    {
        var values = new List<KeyValuePair<string, string>>();
        string json;
        try
        {
            // A missing file is a normal case and gives an empty list without a problem. One that
            // vanishes before the read raises an IOException and is reported below.
            if (!File.Exists(path))
            {
                return values;
            }

            json = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add($"{path}: nicht lesbar ({e.Message}); es gelten die eingebauten Werte.");
            return values;
        }

        try
        {
            using var document = JsonDocument.Parse(json, JsonOptions);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"{path}, Zeile 1: erwartet wird ein JSON-Objekt; es gelten die eingebauten Werte.");
                return values;
            }

            foreach (var property in document.RootElement.EnumerateObject())
            {
                // Checks and apply functions work on text, so numbers must be quoted too: "30" is
                // accepted, a bare 30 is reported and skipped while the remaining properties are
                // still read.
                if (property.Value.ValueKind == JsonValueKind.String)
                {
                    values.Add(new(property.Name, property.Value.GetString()!));
                }
                else
                {
                    problems.Add($"{path}: \"{property.Name}\" muss ein Text in Anführungszeichen sein und wird übergangen.");
                }
            }
        }
        catch (JsonException e)
        {
            var line = (e.LineNumber ?? 0) + 1;
            problems.Add($"{path}, Zeile {line}: fehlerhaftes JSON; die Datei wird nicht verwendet, es gelten die eingebauten Werte.");
            values.Clear();
        }

        return values;
    }
}
