namespace Prasno.Platform.Tests;

/// <summary>
/// Whether the tests run inside the private D-Bus session (with its throw-away keyring) that
/// ./test.sh starts. Tests that write to the keyring or serve on the bus run only there, never in
/// the session of the person running them.
/// </summary>
internal static class PrivateSession
{
    public const string Variable = "PRASNO_PRIVATE_SESSION";

    /// <summary>Null inside the private session; otherwise why a test that needs it is skipped.</summary>
    public static string? SkipReason =>
        Environment.GetEnvironmentVariable(Variable) == "1"
            ? null
            : "Uses the D-Bus session (keyring, portal): runs only in the private session of ./test.sh, never in this session's own.";
}
