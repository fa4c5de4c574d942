using System.Globalization;
using System.Text;

namespace Prasno.Platform.Services;

/// <summary>
/// The developer log: each line goes, with a time stamp, to <c>prasno.log</c> in the state folder
/// and to stderr. Lines may come from any thread (network events), so writing is serialised.
/// When the file cannot be opened the log goes on with stderr alone.
/// </summary>
public sealed class FileDeveloperLog : IDeveloperLog, IDisposable
{
    public const string FileName = "prasno.log";

    private readonly Lock _gate = new();
    private readonly TextWriter? _file;
    private readonly TextWriter _stderr;
    private readonly TimeProvider _time;

    public FileDeveloperLog(string stateFolder, TimeProvider time, TextWriter stderr)
    {
        _time = time;
        _stderr = stderr;
        FilePath = Path.Combine(stateFolder, FileName);
        try
        {
            Directory.CreateDirectory(stateFolder);
            var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"prasno: Logdatei {FilePath} nicht beschreibbar ({e.Message}), Log nur auf stderr.");
        }
    }

    public string FilePath { get; }

    public void Write(string line)
    {
        var stamped = $"{_time.GetLocalNow().ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} {line}";
        lock (_gate)
        {
            _file?.WriteLine(stamped);
            _stderr.WriteLine(line);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
        }
    }
}
