/*
 * Finds the concrete IBenchmark types of this assembly by reflection, creates each through its
 * parameterless constructor and awaits the chosen ones one after another, in ordinal name order
 * whatever the order of the arguments.
 */
using Prasno.Bench;

// Usage: dotnet run -c Release --project bench/Prasno.Bench [name …]   (no name: every benchmark)
var all = typeof(IBenchmark).Assembly.GetTypes()
    .Where(t => !t.IsAbstract && typeof(IBenchmark).IsAssignableFrom(t))
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

if (args.Contains("--help") || args.Contains("-h"))
{
    Console.WriteLine("Benchmarks:");
    foreach (var b in all)
    {
        Console.WriteLine($"  {b.Name,-14} {b.Description}");
    }

    return 0;
}

var chosen = args.Length == 0 ? all : all.Where(b => args.Contains(b.Name, StringComparer.Ordinal)).ToList();
if (chosen.Count == 0)
{
    Console.Error.WriteLine($"No benchmark named {string.Join(", ", args)}; see --help.");
    return 2;
}

foreach (var b in chosen)
{
    Console.WriteLine($"== {b.Name}: {b.Description}");
    // Only the benchmark's own name is taken out, so the names of other chosen benchmarks reach it
    // as arguments too.
    await b.RunAsync(args.Where(a => a != b.Name).ToList());
    Console.WriteLine();
}

return 0;
