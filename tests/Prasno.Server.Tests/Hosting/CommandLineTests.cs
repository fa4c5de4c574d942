/*
 * Checks how CommandLine.Parse turns arguments into server options, without starting a server.
 */
using Prasno.Server.Hosting;

namespace Prasno.Server.Tests.Hosting;

public sealed class CommandLineTests
{
    [Fact]
    public void The_documented_options_set_their_settings()
    {
        var options = CommandLine.Parse(["--data", "/tmp/d", "--seed", "club.json", "--urls", "http://127.0.0.1:9000", "--guest-code", "Gast!", "--legacy-open-writes", "--pbkdf2-iterations", "700000"])!;
        Assert.Equal(("/tmp/d", "club.json", "http://127.0.0.1:9000", "Gast!", true, 700_000),
            (options.DataDirectory, options.SeedFile, options.Urls, options.GuestCode, options.LegacyOpenWrites, options.Pbkdf2Iterations));
        // The word "demo" is not taken as a file name: it puts the built-in seed into SeedJson.
        Assert.Equal(DemoSeed.Json, CommandLine.Parse(["--seed", "demo"])!.SeedJson);
        // Asking for help gives null, whereas bad input throws.
        Assert.Null(CommandLine.Parse(["--data", "x", "--help"]));
    }

    /// <summary>
    /// In order: a missing value, an unknown option, a value that is no number, and a number below
    /// the allowed range.
    /// </summary>
    [Theory]
    [InlineData("--data")]
    [InlineData("--unbekannt")]
    [InlineData("--pbkdf2-iterations", "viele")]
    [InlineData("--access-attempts", "0")]
    public void A_bad_option_is_refused(params string[] args) =>
        Assert.Throws<ArgumentException>(() => CommandLine.Parse(args));
}
