namespace Prasno.Testing.Faults;

/// <summary>The kinds of <see cref="ProxyFault"/>.</summary>
public enum ProxyFaultKind
{
    Delay,
    CutBody,
    Close,
    FixedAnswer,
    RandomBody,
}
