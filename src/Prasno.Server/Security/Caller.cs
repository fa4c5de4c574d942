namespace Prasno.Server.Security;

/// <summary>Who sent a request: a member (by id and name), the guest, or, with open writes, nobody proven.</summary>
public sealed record Caller(long? MemberId, string? Name, bool IsGuest)
{
    public static readonly Caller Guest = new(null, null, IsGuest: true);

    /// <summary>A request without credentials that the open-writes setting lets through.</summary>
    public static readonly Caller Unproven = new(null, null, IsGuest: false);

    public static Caller Member(long id, string name) => new(id, name, IsGuest: false);

    public bool IsMember => MemberId is not null;
}
