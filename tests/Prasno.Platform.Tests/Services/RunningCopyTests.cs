using Prasno.Platform.Services;

namespace Prasno.Platform.Tests.Services;

/// <summary>Running copies on the session bus, each on its own data folder, and a second start that asks for one of them.</summary>
public sealed class RunningCopyTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(3);

    private static string Bus => Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS") ?? "";

    [PrivateSessionFact]
    public async Task A_start_on_a_folder_in_use_brings_that_copy_forward_and_no_other()
    {
        var log = new RecordingLog();
        var raised = new List<string>();
        void Raise(string copy)
        {
            lock (raised)
            {
                raised.Add(copy);
            }
        }

        // The first copy owns the program's name; the second waits for it and owns only its folder's.
        using var first = await RunningCopy.OfferAsync(Bus, "/tmp/prasno-erster", () => Raise("erster"), log);
        using var second = await RunningCopy.OfferAsync(Bus, "/tmp/prasno-zweiter", () => Raise("zweiter"), log);
        Assert.NotNull(first);
        Assert.NotNull(second);

        Assert.True(await RunningCopy.ActivateAsync(Bus, "/tmp/prasno-zweiter", Patience));
        Assert.False(await RunningCopy.ActivateAsync(Bus, "/tmp/prasno-dritter", Patience));
        Assert.True(await RunningCopy.ActivateAsync(Bus, "/tmp/../tmp/prasno-erster", Patience));

        Assert.Equal(["zweiter", "erster"], raised);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public async Task Without_a_session_bus_nobody_answers_and_nothing_is_offered()
    {
        var log = new RecordingLog();

        Assert.False(await RunningCopy.ActivateAsync(null, "/tmp/prasno", Patience));
        Assert.Null(await RunningCopy.OfferAsync("", "/tmp/prasno", () => { }, log));
    }
}
