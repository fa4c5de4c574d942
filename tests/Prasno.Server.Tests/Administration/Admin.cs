using System.Text.RegularExpressions;
using Prasno.Server.Hosting;

namespace Prasno.Server.Tests.Administration;

/// <summary>Runs the program's administration commands in this process, as a club's admin types them.</summary>
internal static partial class Admin
{
    /// <summary>Runs a command; its words come first as one text ("member add"), then its options.</summary>
    public static async Task<(int Code, string Output, string Error)> RunAsync(string command, params string[] options)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = await ServerProgram.RunAsync([.. command.Split(' '), .. options], output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>Runs a command that must succeed; returns what it printed.</summary>
    public static async Task<string> OkAsync(string command, params string[] options)
    {
        var (code, output, error) = await RunAsync(command, options);
        Assert.True(code == 0, $"{command} ended with {code}: {error}");
        return output;
    }

    /// <summary>The access code that member add or member code printed.</summary>
    public static string CodeIn(string output) => PrintedCode().Match(output) is { Success: true } m ? m.Groups[1].Value : throw new InvalidOperationException("No code in: " + output);

    [GeneratedRegex(": ([a-z]{6}(?:-[a-z]{6}){3})\\n")]
    private static partial Regex PrintedCode();
}
