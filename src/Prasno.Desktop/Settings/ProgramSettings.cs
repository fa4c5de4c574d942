using Prasno.Core;
using Prasno.Platform.Services;

namespace Prasno.Desktop.Settings;

/// <summary>Everything the settings decide: the app's values and where the program keeps its files and the access code.</summary>
public sealed record ProgramSettings(AppSettings App, string DataFolder, CredentialStoreKind CredentialStore);
