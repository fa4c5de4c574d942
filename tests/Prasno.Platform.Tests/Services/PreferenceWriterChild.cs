using System.Runtime.CompilerServices;
using Prasno.Platform.Services;

namespace Prasno.Platform.Tests.Services;

/// <summary>
/// Lets a test run this assembly as a child process that writes preferences and then waits to be
/// killed. Under the test host the variable is never set and nothing happens.
/// </summary>
internal static class PreferenceWriterChild
{
    public const string FolderVariable = "PRASNO_TEST_PREFERENCE_WRITER";
    public const string WrittenLine = "geschrieben";

#pragma warning disable CA2255 // This assembly is also started as a program by its own tests.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RunWhenAsked()
    {
        var folder = Environment.GetEnvironmentVariable(FolderVariable);
        if (string.IsNullOrEmpty(folder) || !Environment.GetCommandLineArgs()[0].EndsWith("Prasno.Platform.Tests.dll", StringComparison.Ordinal))
        {
            return;
        }

        var store = SqlitePreferenceStore.Open(folder, new RecordingLog(), TimeProvider.System);
        store.SetString("DBprasno", "17\r18");
        store.SetInt("letzterPost", 42);
        store.Flush();
        Console.Out.WriteLine(WrittenLine);
        Console.Out.Flush();
        // Keep the file open (and locked) until the test kills this process.
        Thread.Sleep(Timeout.Infinite);
    }
}
