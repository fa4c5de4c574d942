using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;

namespace Prasno.Desktop.Tests.X11;

/// <summary>A window program running in a child process, with its standard output readable line by line.</summary>
public sealed class ChildWindow : IDisposable
{
    private static readonly TimeSpan WaitLimit = TimeSpan.FromSeconds(30);

    private readonly Process _process;
    private readonly BlockingCollection<string> _lines = [];
    private readonly StringBuilder _errors = new();

    private ChildWindow(Process process)
    {
        _process = process;
    }

    /// <summary>Starts <paramref name="assembly"/> (a .NET program's dll) with the same dotnet host the tests run on.</summary>
    public static ChildWindow Start(string assembly, params string[] arguments) =>
        Start(assembly, new Dictionary<string, string>(), arguments);

    /// <summary>As <see cref="Start(string, string[])"/>, with these environment variables set for the child.</summary>
    public static ChildWindow Start(string assembly, IReadOnlyDictionary<string, string> environment, params string[] arguments)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            StandardOutputEncoding = Encoding.UTF8,
        };
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }

        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(assembly);
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        var process = new Process { StartInfo = start };
        var child = new ChildWindow(process);
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                child._lines.Add(e.Data);
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (child._errors)
                {
                    child._errors.AppendLine(e.Data);
                }
            }
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return child;
    }

    public string Errors
    {
        get
        {
            lock (_errors)
            {
                return _errors.ToString();
            }
        }
    }

    /// <summary>Reads lines until one equals <paramref name="expected"/>; fails the test with what came instead.</summary>
    public void WaitForLine(string expected) => WaitForLine(line => line == expected, $"\"{expected}\"");

    /// <summary>Reads lines until one matches; returns it, or fails the test with what came instead.</summary>
    public string WaitForLine(Func<string, bool> match, string description)
    {
        var seen = new List<string>();
        var deadline = DateTime.UtcNow + WaitLimit;
        while (DateTime.UtcNow < deadline)
        {
            if (_lines.TryTake(out var line, TimeSpan.FromMilliseconds(200)))
            {
                if (match(line))
                {
                    return line;
                }

                seen.Add(line);
            }
            else if (_process.HasExited)
            {
                break;
            }
        }

        Assert.Fail($"The window never reported {description}. It reported: [{string.Join(" | ", seen)}]; stderr: {Errors}");
        return "";
    }

    /// <summary>Waits until the program's standard error holds a line containing <paramref name="text"/>.</summary>
    public void WaitForError(string text)
    {
        var deadline = DateTime.UtcNow + WaitLimit;
        while (!Errors.Contains(text, StringComparison.Ordinal))
        {
            if (DateTime.UtcNow > deadline || _process.HasExited)
            {
                Assert.Fail($"The program never wrote \"{text}\" to stderr. It wrote: {Errors}");
            }

            Thread.Sleep(100);
        }
    }

    /// <summary>Waits for the program to end by itself; returns its exit code.</summary>
    public int WaitForExit()
    {
        if (!_process.WaitForExit(WaitLimit))
        {
            Assert.Fail("The window program did not exit.");
        }

        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }

        _process.Dispose();
        _lines.Dispose();
    }
}
