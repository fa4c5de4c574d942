using Prasno.Platform.Services;

namespace Prasno.Platform.Tests.Services;

/// <summary>An access code that a test sets.</summary>
internal sealed class FixedCode(string code) : IAccessCodeProvider
{
    public string CurrentCode { get; set; } = code;
}
