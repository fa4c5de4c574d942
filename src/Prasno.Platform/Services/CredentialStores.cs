/*
 * Maps a kind to a ready credential store, constructed directly for files, awaited over the bus
 * otherwise.
 */
namespace Prasno.Platform.Services;

/// <summary>Opens the credential store the setting <c>credentialStore</c> asks for.</summary>
public static class CredentialStores
{
    /// <summary>
    /// Any value but File, even an undefined one, takes the Secret Service arm.
    /// </summary>
    public static async Task<ICredentialStore> OpenAsync(CredentialStoreKind kind, string dataFolder, string? busAddress, IDeveloperLog log) =>
        kind switch
        {
            CredentialStoreKind.File => new FileCredentialStore(dataFolder),
            _ => await SecretServiceCredentialStore.OpenAsync(busAddress, log).ConfigureAwait(false),
        };
}
