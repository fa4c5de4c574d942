using Prasno.Core;
using Prasno.Platform.Services;

namespace Prasno.Desktop.Settings;

/// <summary>
/// Everything the settings decide: the app's values, where the program keeps its files and the access
/// code, and the club's own certificate authority for the backend (a PEM file; empty for none).
/// </summary>
public sealed record ProgramSettings(AppSettings App, string DataFolder, CredentialStoreKind CredentialStore, string CaCertificate = "");
