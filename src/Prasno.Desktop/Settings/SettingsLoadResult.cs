namespace Prasno.Desktop.Settings;

/// <summary>
/// The loaded settings, the problems found on the way (each already names where it came from and
/// what is used instead), whether the user asked for the help text, and whether the window opens minimised.
/// </summary>
public sealed record SettingsLoadResult(ProgramSettings Settings, IReadOnlyList<string> Problems, bool HelpRequested, bool StartMinimised = false);
