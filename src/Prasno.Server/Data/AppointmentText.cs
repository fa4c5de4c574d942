namespace Prasno.Server.Data;

/// <summary>The texts of an appointment as stored: datum as "yyyy-MM-dd HH:mm:ss", the rest one-line texts.</summary>
public sealed record AppointmentText(string Datum, string Termingrund, string Ort, string Infozeile);
