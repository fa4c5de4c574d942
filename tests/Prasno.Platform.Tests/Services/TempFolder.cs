/*
 * Creates a uniquely named temporary folder and deletes it with all its contents on disposal.
 */
namespace Prasno.Platform.Tests.Services;

internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = Directory.CreateTempSubdirectory("prasno-test-").FullName;
    }

    public string Path { get; }

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
