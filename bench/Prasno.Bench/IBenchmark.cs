namespace Prasno.Bench;

/// <summary>One benchmark: it measures its subject and a baseline in the same run and prints both with their ratio.</summary>
internal interface IBenchmark
{
    /// <summary>The name given on the command line.</summary>
    string Name { get; }

    string Description { get; }

    Task RunAsync(IReadOnlyList<string> args);
}
