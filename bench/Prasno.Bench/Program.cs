using System.Diagnostics;
using System.Reflection;
using Prasno.Bench;

// Usage: dotnet run -c Release --project bench/Prasno.Bench [name …]   (no name: every benchmark)
var all = typeof(IBenchmark).Assembly.GetTypes()
    .Where(t => !t.IsAbstract && typeof(IBenchmark).IsAssignableFrom(t))
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

if (args.Contains("--help") || args.Contains("-h"))
{
    Console.WriteLine("Benchmarks (each in a process of its own when more than one runs):");
    foreach (var b in all)
    {
        Console.WriteLine($"  {b.Name,-14} {b.Description}");
    }

    return 0;
}

var names = all.Select(b => b.Name).ToHashSet(StringComparer.Ordinal);
var chosen = args.Length == 0 ? all : all.Where(b => args.Contains(b.Name, StringComparer.Ordinal)).ToList();
if (chosen.Count == 0)
{
    Console.Error.WriteLine($"No benchmark named {string.Join(", ", args)}; see --help.");
    return 2;
}

var options = args.Where(a => !names.Contains(a)).ToList();
if (chosen.Count == 1)
{
    var only = chosen[0];
    Console.WriteLine($"== {only.Name}: {only.Description}");
    await only.RunAsync(options);
    return 0;
}

// A window's GL state does not always survive into the next window of the same process (Mesa's
// software GL once crashed there), so every benchmark gets a process of its own.
var failed = 0;
foreach (var b in chosen)
{
    var start = new ProcessStartInfo("dotnet") { UseShellExecute = false };
    start.ArgumentList.Add("exec");
    start.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
    start.ArgumentList.Add(b.Name);
    foreach (var option in options)
    {
        start.ArgumentList.Add(option);
    }

    using var process = Process.Start(start) ?? throw new InvalidOperationException($"{b.Name} did not start.");
    await process.WaitForExitAsync();
    if (process.ExitCode != 0)
    {
        failed++;
        Console.WriteLine($"  {b.Name} ended with exit code {process.ExitCode}");
    }

    Console.WriteLine();
}

return failed == 0 ? 0 : 1;
