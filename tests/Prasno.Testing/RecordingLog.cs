using Prasno.Platform.Services;

namespace Prasno.Testing;

/// <summary>A developer log that keeps its lines.</summary>
public sealed class RecordingLog : IDeveloperLog
{
    private readonly List<string> _lines = [];

    public IReadOnlyList<string> Lines => _lines;

    public void Write(string line) => _lines.Add(line);
}
