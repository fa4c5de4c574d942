namespace Prasno.Server.Hosting;

/// <summary>The built-in seed of the fictional demo club, shipped inside the assembly.</summary>
public static class DemoSeed
{
    /// <summary>A code of the demo club's member Anna Kessler, easy to type.</summary>
    public const string AnnaCode = "demo-anna-2026";

    /// <summary>A code of the demo club's member Ben Lorenz.</summary>
    public const string BenCode = "demo-ben-2026";

    public static string Json { get; } = Load();

    private static string Load()
    {
        using var stream = typeof(DemoSeed).Assembly.GetManifestResourceStream("Prasno.Server.Seeds.demo-seed.json")
            ?? throw new InvalidOperationException("The demo seed is missing from the assembly.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
