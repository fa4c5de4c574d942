namespace Prasno.Server.Seeding;

/// <summary>A seed that cannot be imported; the message names the offending entry.</summary>
public sealed class SeedException(string message) : Exception(message);
