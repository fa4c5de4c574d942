namespace Prasno.Bench;

/// <summary>The measured program ended before its measurement was done.</summary>
internal sealed class ProgramEndedException(string message) : Exception(message);
