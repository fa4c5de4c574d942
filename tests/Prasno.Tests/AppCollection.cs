namespace Prasno.Tests;

/// <summary>Tests that run the whole app share its static state, so they never run side by side.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AppCollection
{
    public const string Name = "App";
}
