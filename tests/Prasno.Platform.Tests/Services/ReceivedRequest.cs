/*
 * Holds one request as the scripted server read it, with the body kept as raw bytes.
 */
using System.Text;

namespace Prasno.Platform.Tests.Services;

internal sealed record ReceivedRequest(string Method, string Target, IReadOnlyDictionary<string, string> Headers, byte[] Body)
{
    public string BodyText => Encoding.UTF8.GetString(Body);

    public string? Header(string name) => Headers.TryGetValue(name, out var value) ? value : null;
}
