namespace Prasno.Platform.Services;

/// <summary>Where the access code is kept, as chosen by the setting <c>credentialStore</c>.</summary>
public enum CredentialStoreKind
{
    /// <summary>The desktop's Secret Service; without one, memory for this run only.</summary>
    SecretService,

    /// <summary>A file readable by the user alone (mode 0600) in the data folder; opted in by the user.</summary>
    File,
}
