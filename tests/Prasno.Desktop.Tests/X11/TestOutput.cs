namespace Prasno.Desktop.Tests.X11;

/// <summary>Where the window tests keep their screenshots: a folder under the test output.</summary>
public static class TestOutput
{
    public static string Folder(string test)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots", test);
        Directory.CreateDirectory(folder);
        return folder;
    }
}
