using System.Security.Cryptography;
using System.Text;

namespace Prasno.Server.Data;

/// <summary>
/// A read answer kept for reuse, as the UTF-8 bytes that go out, with the places where each request's own
/// text goes in (the picture address prefix of the chat feed, which depends on how the client reached us).
/// </summary>
public sealed class ReusableAnswer
{
    private ReusableAnswer(byte[] bytes, int[] gaps)
    {
        Bytes = bytes;
        Gaps = gaps;
    }

    private string? _tag;

    public byte[] Bytes { get; }

    /// <summary>A strong entity tag of the bytes, worked out once per kept answer.</summary>
    public string Tag => _tag ??= "\"" + Convert.ToHexStringLower(SHA256.HashData(Bytes).AsSpan(0, 16)) + "\"";

    /// <summary>Byte offsets, ascending, at which the request's text is put in.</summary>
    public IReadOnlyList<int> Gaps { get; }

    public static ReusableAnswer Plain(string text) => new(Encoding.UTF8.GetBytes(text), []);

    /// <summary>An answer whose request text goes between each two neighbouring segments.</summary>
    public static ReusableAnswer Joined(IReadOnlyList<string> segments)
    {
        var bytes = new byte[segments.Sum(Encoding.UTF8.GetByteCount)];
        var gaps = new int[Math.Max(0, segments.Count - 1)];
        var at = 0;
        for (var i = 0; i < segments.Count; i++)
        {
            if (i > 0)
            {
                gaps[i - 1] = at;
            }

            at += Encoding.UTF8.GetBytes(segments[i], bytes.AsSpan(at));
        }

        return new ReusableAnswer(bytes, gaps);
    }
}
