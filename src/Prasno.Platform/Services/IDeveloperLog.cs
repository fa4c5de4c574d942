namespace Prasno.Platform.Services;

/// <summary>The developer log: one call writes one line.</summary>
public interface IDeveloperLog
{
    void Write(string line);
}
