using Prasno.Platform.Screens;
using Prasno.Testing;

namespace Prasno.Platform.Tests;

/// <summary>A headless host showing one screen, "Test", built by the test.</summary>
internal static class HostWith
{
    public static HeadlessHost Screen(Action<Screen> build)
    {
        var host = new HeadlessHost();
        host.App.RegisterScreen("Test", build);
        host.Show("Test");
        return host;
    }
}
