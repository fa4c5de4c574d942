namespace Prasno.Appointments;

/// <summary>What one participant box shows: the participant's name as written, the box label and the status.</summary>
public readonly record struct ParticipantBox(string Name, string Label, int Status);
