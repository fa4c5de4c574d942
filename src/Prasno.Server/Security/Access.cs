namespace Prasno.Server.Security;

/// <summary>What an endpoint asks of its sender.</summary>
public enum Access
{
    /// <summary>A member's code or the guest code.</summary>
    Read,

    /// <summary>A member's code only.</summary>
    Change,
}
