namespace Prasno.Appointments;

/// <summary>An appointment's reason read back into the editor.</summary>
/// <param name="Index">Position in the reason list, or -1 when no entry matches.</param>
/// <param name="Text">The reason as it stands (kept when no entry matches).</param>
/// <param name="Gegner">The opponent of a game, or null.</param>
/// <param name="Dienstteam">A duty's " b. TEAM" suffix, kept so that an edit does not move the duty to the editor's team; null otherwise.</param>
public sealed record EditorReason(int Index, string Text, string? Gegner, string? Dienstteam);
