using Prasno.Platform.Elements;
using Prasno.Testing;

namespace Prasno.Tests.MainScreen;

/// <summary>A bare headless host with one screen whose content a test builds.</summary>
public static class ComponentHost
{
    public static HeadlessHost With(Action<Element> build, DateTimeOffset? start = null)
    {
        var host = new HeadlessHost(start);
        host.App.RegisterScreen("Test", screen => build(screen.Root));
        host.Show("Test");
        return host;
    }
}
