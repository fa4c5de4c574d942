namespace Prasno.Desktop.Settings;

/// <summary>
/// One setting: its name in settings.json, the matching PRASNO_* variable and command-line option,
/// its help line, its current value and how a new text value is checked and applied.
/// </summary>
internal sealed class SettingDefinition
{
    public SettingDefinition(string key, string description, Func<ProgramSettings, string> read, Func<ProgramSettings, string, ProgramSettings> apply, Func<string, string?> check)
    {
        Key = key;
        Description = description;
        Read = read;
        Apply = apply;
        Check = check;
        EnvironmentVariable = "PRASNO_" + string.Concat(key.Select(c => char.IsUpper(c) ? "_" + c : char.ToUpperInvariant(c).ToString()));
        Option = "--" + string.Concat(key.Select(c => char.IsUpper(c) ? "-" + char.ToLowerInvariant(c) : c.ToString()));
    }

    /// <summary>The name in settings.json, such as "backendAddress".</summary>
    public string Key { get; }

    /// <summary>Such as PRASNO_BACKEND_ADDRESS.</summary>
    public string EnvironmentVariable { get; }

    /// <summary>Such as --backend-address.</summary>
    public string Option { get; }

    public string Description { get; }

    public Func<ProgramSettings, string> Read { get; }

    public Func<ProgramSettings, string, ProgramSettings> Apply { get; }

    /// <summary>Null when the value is acceptable, else what is wrong with it.</summary>
    public Func<string, string?> Check { get; }
}
