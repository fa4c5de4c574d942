/*
 * Collects log lines for tests to inspect; the lock allows writes from several threads.
 */
using Prasno.Platform.Services;

namespace Prasno.Platform.Tests.Services;

internal sealed class RecordingLog : IDeveloperLog
{
    public List<string> Lines { get; } = [];

    public void Write(string line)
    {
        lock (Lines)
        {
            Lines.Add(line);
        }
    }
}
