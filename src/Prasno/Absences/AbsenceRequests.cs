using System.Globalization;
using Prasno.Answers;
using Prasno.Core;
using Prasno.Platform.Services;
using Prasno.Wire;

namespace Prasno.Absences;

/// <summary>
/// The member's absences on the backend: listing them (kept in the preferences as the offline copy),
/// making one and removing one. Every change answers null when it worked, else the German text to show.
/// </summary>
public sealed class AbsenceRequests
{
    public const string AddFailed = "Die Abwesenheit konnte nicht eingetragen werden.";
    public const string RemoveFailed = "Die Abwesenheit konnte nicht gelöscht werden.";
    public const string NoConnection = "Keine Verbindung zum Server. Bitte versuch es später noch einmal.";

    private readonly AppServices _services;
    private readonly string _username;

    public AbsenceRequests(AppServices services, string username)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(username);
        _services = services;
        _username = username;
    }

    /// <summary>The absences as last stored; none before the first list arrived.</summary>
    public List<AbsenceRecord> Stored => AbsenceRecord.Parse(_services.Preferences.GetString(PreferenceKeys.Abwesenheiten));

    /// <summary>The backend's list, stored as the offline copy; when the read fails, the stored copy.</summary>
    public async Task<List<AbsenceRecord>> LoadAsync(CancellationToken cancel)
    {
        var answer = await PostAsync(WirePaths.AbwesenheitLaden, [], cancel);
        if (!answer.Success || !AbsenceRecord.IsList(answer.Text))
        {
            _services.Log.Write($"Abwesenheiten laden: {answer.StatusCode} {answer.Error}");
            return Stored;
        }

        _services.Preferences.SetString(PreferenceKeys.Abwesenheiten, answer.Text);
        return AbsenceRecord.Parse(answer.Text);
    }

    public async Task<string?> AddAsync(DateOnly von, DateOnly bis, string grund, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(grund);
        var answer = await PostAsync(
            WirePaths.AbwesenheitEintragen,
            [
                new(WireFields.Von, von.ToString(WireFormat.DayFormat, CultureInfo.InvariantCulture)),
                new(WireFields.Bis, bis.ToString(WireFormat.DayFormat, CultureInfo.InvariantCulture)),
                new(WireFields.Grund, grund.Trim()),
            ],
            cancel);
        return answer.Success && long.TryParse(answer.Text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out _)
            ? null
            : Failure(AddFailed, answer);
    }

    public async Task<string?> RemoveAsync(long nr, CancellationToken cancel)
    {
        var answer = await PostAsync(WirePaths.AbwesenheitLoeschen, [new(WireFields.Nr, nr.ToString(CultureInfo.InvariantCulture))], cancel);
        return answer.Success && answer.Text.Trim() == WireFormat.Ok ? null : Failure(RemoveFailed, answer);
    }

    private Task<HttpTextResult> PostAsync(string path, List<KeyValuePair<string, string>> fields, CancellationToken cancel)
    {
        fields.Add(new(WireFields.Vonwem, _username));
        return _services.Http.PostFormAsync(_services.State.webverezichnis + path, fields, cancel);
    }

    /// <summary>
    /// A refusal says why in the server's own words, shown as written; without an answer from the server
    /// the member hears that the connection failed.
    /// </summary>
    private string Failure(string what, HttpTextResult answer)
    {
        _services.Log.Write($"{what} {answer.StatusCode} {answer.Error}");
        return answer.StatusCode == 0
            ? what + "\n" + NoConnection
            : Refusals.Reason(answer) is { } reason ? what + "\n" + reason : what;
    }
}
