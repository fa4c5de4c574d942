/*
 * Turns a hand-written JSON seed into the first content of an empty database. Parse makes the
 * SeedFile; ImportIfEmptyAsync then checks names and codes, hashes the codes, saves the pictures
 * and renders the league page, all before Write inserts the rows through the write queue. Write
 * goes from teams to members to appointments, equipment and chat, because later entries refer to
 * teams and members by name and look them up in the same session. A broken rule is thrown as
 * SeedException and ends the import.
 */
using System.Text.Json;
using Prasno.Server.Data;
using Prasno.Server.League;
using Prasno.Server.Pictures;
using Prasno.Server.Security;
using Prasno.Server.Text;
using Prasno.Wire;

namespace Prasno.Server.Seeding;

/// <summary>Fills an empty data folder from a seed, in one transaction; a seed with an error imports nothing.</summary>
public sealed class SeedImporter(WriteQueue writer, PictureStore pictures, CodeHasher hasher, LookupKey lookupKey, TimeProvider clock)
{
    /// <summary>
    /// A misspelt or wrongly cased key is an error instead of being dropped unseen: "Teams" for
    /// "teams" is refused.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
    };

    public static SeedFile Parse(string json)
    {
        try
        {
            // Deserialize gives null for the JSON literal null; an empty text raises JsonException
            // and gets the other message.
            return JsonSerializer.Deserialize<SeedFile>(json, Json) ?? throw new SeedException("Die Startdaten sind leer.");
        }
        catch (JsonException e)
        {
            throw new SeedException("Die Startdaten sind kein gültiges JSON der Startdaten: " + e.Message);
        }
    }

    /// <summary>Imports the seed when the database holds no team and no member yet; true when it did.</summary>
    /// <param name="seedFolder">Folder that "file:" pictures are read from.</param>
    public async Task<bool> ImportIfEmptyAsync(SeedFile seed, string seedFolder, string guestCode)
    {
        if (await writer.RunAsync(s => (long)s.Scalar("SELECT (SELECT COUNT(*) FROM teams) + (SELECT COUNT(*) FROM members)")!).ConfigureAwait(false) > 0)
        {
            return false;
        }

        CheckNames(seed, guestCode);
        var hashes = new string[seed.Members.Count];
        // PBKDF2 is slow by design, so the codes are hashed on several threads and before the
        // write job starts. Each run fills only its own index, which keeps hashes in step with
        // seed.Members without a lock.
        Parallel.For(0, seed.Members.Count, i => hashes[i] = hasher.Hash(seed.Members[i].Code));
        // Parallel to seed.Chat: a text post keeps null at its index.
        var pictureFiles = new string?[seed.Chat.Count];
        for (var i = 0; i < seed.Chat.Count; i++)
        {
            if (seed.Chat[i].Picture is { } picture)
            {
                var (bytes, kind) = PictureBytes(picture, seedFolder);
                pictureFiles[i] = await pictures.SaveAsync(bytes, kind, CancellationToken.None).ConfigureAwait(false);
            }
        }

        var leaguePage = seed.League is null ? null : LeaguePage.Render(seed.League);
        try
        {
            await writer.RunAsync(s =>
            {
                Write(s, seed, hashes, pictureFiles, leaguePage);
                return 0;
            }).ConfigureAwait(false);
        }
        catch
        {
            // Files are outside the database transaction, so a rollback does not remove them;
            // OfType skips the nulls of text posts.
            foreach (var file in pictureFiles.OfType<string>())
            {
                pictures.Delete(file);
            }

            throw;
        }

        return true;
    }

    private static void CheckNames(SeedFile seed, string guestCode)
    {
        foreach (var team in seed.Teams)
        {
            RequireNo(Names.TeamProblem(team));
        }

        Require(seed.Teams.Distinct(StringComparer.Ordinal).Count() == seed.Teams.Count, "Jeder Teamname darf nur einmal vorkommen.");
        foreach (var member in seed.Members)
        {
            RequireNo(Names.MemberProblem(member.Name));
            // Authenticator compares a code with the guest code before it looks for a member, so a
            // member with the guest code would be taken for the guest.
            Require(member.Code.Length > 0 && member.Code != guestCode, $"Das Mitglied \"{member.Name}\" braucht einen eigenen Code (nicht den Gastcode).");
        }

        Require(seed.Members.Select(m => m.Name).Distinct(StringComparer.Ordinal).Count() == seed.Members.Count, "Jeder Mitgliedsname darf nur einmal vorkommen.");
        // Equal codes have equal lookup values, and Authenticator.FindMember accepts a code only
        // when exactly one row matches: two members sharing a code would both be shut out.
        Require(seed.Members.Select(m => m.Code).Distinct(StringComparer.Ordinal).Count() == seed.Members.Count, "Jeder Zugangscode darf nur einmal vorkommen.");
    }

    private static void RequireNo(string? problem)
    {
        if (problem is not null)
        {
            throw new SeedException(problem);
        }
    }

    private static void Require(bool condition, string message)
    {
        if (!condition)
        {
            throw new SeedException(message);
        }
    }

    /// <summary>
    /// The kind comes from the picture's header, not from the file's name: a JPEG called foto.png
    /// is stored as jpg. A reference with neither prefix leaves bytes null and ends in the same
    /// error as an unreadable picture.
    /// </summary>
    private static (byte[] Bytes, string Kind) PictureBytes(string picture, string seedFolder)
    {
        byte[]? bytes = null;
        if (picture.StartsWith("drawing:", StringComparison.Ordinal))
        {
            bytes = DemoDrawings.Png(picture["drawing:".Length..])
                ?? throw new SeedException($"Unbekannte Zeichnung in \"{picture}\"; bekannt sind {string.Join(", ", DemoDrawings.Names)}.");
        }
        else if (picture.StartsWith("file:", StringComparison.Ordinal))
        {
            var path = Path.Combine(seedFolder, picture["file:".Length..]);
            bytes = File.Exists(path) ? File.ReadAllBytes(path) : throw new SeedException($"Die Bilddatei {path} gibt es nicht.");
        }

        return bytes is not null && PictureHeader.Read(bytes) is { } header
            ? (bytes, header.Kind)
            : throw new SeedException($"Das Bild \"{picture}\" muss \"drawing:NAME\" oder \"file:PFAD\" einer lesbaren JPEG- oder PNG-Datei sein.");
    }

    private void Write(Session s, SeedFile seed, string[] hashes, string?[] pictureFiles, string? leaguePage)
    {
        // Read once, so that the seed's relative dates count from the same moment; at is that
        // moment in stored form, used as the time of creating and deciding.
        var now = clock.GetLocalNow().DateTime;
        var at = StoredTime.Of(now);
        foreach (var team in seed.Teams)
        {
            s.Execute("INSERT INTO teams (name) VALUES ($n)", ("$n", team));
        }

        for (var i = 0; i < seed.Members.Count; i++)
        {
            var member = seed.Members[i];
            s.Execute("INSERT INTO members (name, code_hash, code_lookup) VALUES ($n, $h, $l)",
                ("$n", member.Name), ("$h", hashes[i]), ("$l", lookupKey.Of(member.Code)));
            var memberId = DirectoryStore.MemberId(s, member.Name)!;
            foreach (var team in member.Teams)
            {
                // One row for each of the member's teams, with may_play 1 only where plays names
                // it too: teams [A, B] and plays [B] give A 0 and B 1.
                s.Execute("INSERT INTO team_members (team_id, member_id, may_play) VALUES ($t, $m, $p)",
                    ("$t", TeamIdOf(s, team, $"Mitglied \"{member.Name}\"")), ("$m", memberId), ("$p", member.Plays.Contains(team) ? 1 : 0));
            }

            // The loop above walks teams only, so a team named in plays alone would be lost
            // without a word; here it stops the import.
            Require(member.Plays.All(member.Teams.Contains), $"Das Mitglied \"{member.Name}\" spielt nur für eigene Teams (plays ⊆ teams).");
        }

        // Series come after the single appointments, so that they skip the hall closures among them.
        foreach (var a in seed.Appointments.Where(a => a.Repeat is null).Concat(seed.Appointments.Where(a => a.Repeat is not null)))
        {
            var where = $"Termin \"{a.Termingrund}\" am {a.Datum}";
            Require(a.Termingrund.Length > 0, $"Der {where} braucht einen termingrund.");
            Require(DirectoryStore.MemberId(s, a.Creator) is not null, $"Der creator vom {where} ist kein Mitglied.");
            var first = SeedTime.Resolve(a.Datum, now);
            var text = new AppointmentText(StoredTime.Of(first),
                FieldText.OneLine(a.Termingrund), FieldText.OneLine(a.Ort), FieldText.OneLine(a.Infozeile));
            var teamId = AudienceOf(s, a.Team, where);
            if (a.Repeat is not { } repeat)
            {
                Decide(s, AppointmentStore.Create(s, text, teamId, a.Creator, at), a.Attendance, where, at);
                continue;
            }

            Require(a.Attendance.Count == 0, $"Beim {where} stehen die Entscheidungen einer Serie in repeat.attendance, je Termin eine.");
            var lastDay = SeedTime.ResolveDay(repeat.Until, now);
            // Counted before closed days are taken out, so MaxCount bounds the planned dates, not
            // those left over.
            var count = SeriesDates.Count(first, lastDay, repeat.Every);
            Require(SeriesDates.Steps.Contains(repeat.Every) && count is > 0 and <= SeriesDates.MaxCount,
                $"Die Serie vom {where} braucht every 7 oder 14 und ein until von ihrem ersten Tag an, mit höchstens {SeriesDates.MaxCount} Terminen.");
            var closed = SeriesStore.ClosedDays(s, text.Ort, first, lastDay);
            // Closed days are matched by date, whatever the time of day. Five weekly dates with
            // one of them closed leave four appointments, which differ only in Datum.
            var made = SeriesStore.Create(s, SeriesDates.Of(first, lastDay, repeat.Every).Where(d => !closed.Contains(d.Date)).Select(d => text with { Datum = StoredTime.Of(d) }), teamId, a.Creator, at);
            Require(made.Count > 0, $"Alle Tage der Serie vom {where} sind gesperrt.");
            // Lists pair with the appointments made, by position, so a closed day uses up no list.
            // Fewer lists leave the remaining appointments undecided; surplus ones would be cut
            // off by Zip unseen, so they are refused.
            Require(made.Count >= repeat.Attendance.Count, $"Die Serie vom {where} hat {made.Count} Termine, aber {repeat.Attendance.Count} Entscheidungslisten.");
            foreach (var (nr, attendance) in made.Zip(repeat.Attendance))
            {
                Decide(s, nr, attendance, where, at);
            }
        }

        foreach (var item in seed.Equipment)
        {
            var where = $"Gegenstand {item.Nummer} \"{item.Name}\"";
            Require(item.Nummer > 0 && item.Name.Length > 0 && DirectoryStore.MemberId(s, item.Holder) is not null, $"Der {where} braucht eine positive Nummer, einen Namen und ein Mitglied als holder.");
            Require(item.Teams.Count > 0, $"Der {where} braucht teams (oder [\"allgemein\"]).");
            // Null stands for all teams. The all-teams name decides even beside other names, which
            // are then not looked up; an empty list was refused above, so club-wide has to be said
            // outright.
            var teamIds = item.Teams.Contains(DirectoryStore.AllTeams) ? null : item.Teams.Select(t => TeamIdOf(s, t, where)).ToList();
            var since = item.Since is null ? now : SeedTime.Resolve(item.Since, now);
            Require(since <= now, $"Der {where} kann nicht seit einem Tag nach dem Einlesen gehalten werden (since).");
            EquipmentStore.Create(s, item.Nummer, FieldText.OneLine(item.Name), item.Holder, teamIds, StoredTime.Of(since));
        }

        // Posts are numbered in the order of their dates, as if they had been written then.
        foreach (var (post, picture, postedAt) in seed.Chat.Zip(pictureFiles, seed.Chat.Select(p => SeedTime.Resolve(p.Datum, now))).OrderBy(p => p.Third))
        {
            // Posts were paired with their picture files before the sort, so each keeps its own;
            // the sort is stable, and posts of the same time stay in seed order.
            var where = $"Beitrag von {post.Author} am {post.Datum}";
            Require(DirectoryStore.MemberId(s, post.Author) is not null, $"Der author vom {where} ist kein Mitglied.");
            // True for exactly one of the two: text and picture together give true != true,
            // neither gives false != false, and both cases are refused. An empty text counts as
            // none.
            Require((post.Text is { Length: > 0 }) != (picture is not null), $"Der {where} braucht entweder einen text oder ein picture.");
            ChatStore.Add(s, post.Author, post.Text is null ? null : FieldText.MultiLine(post.Text), picture,
                AudienceOf(s, post.Team, where), StoredTime.Of(postedAt));
        }

        if (seed.Version is { } version)
        {
            SettingsStore.Set(s, SettingsStore.Version, version.Trim());
        }

        if (leaguePage is not null)
        {
            SettingsStore.Set(s, SettingsStore.LeaguePage, leaguePage);
        }
    }

    private static void Decide(Session s, long nr, Dictionary<string, int> attendance, string where, string at)
    {
        foreach (var (name, status) in attendance)
        {
            Require(DirectoryStore.IsAttendee(s, name) && status is >= 0 and <= 8, $"Die Entscheidung \"{name}\": {status} beim {where} braucht ein Mitglied (oder dessen Gast) und einen Status von 0 bis 8.");
            // A guest's decision is put down to the member behind the guest: the prefix is cut
            // off, so "Gast-von-NAME" is decided by NAME, while a member's own name is used as it
            // is.
            var decidedBy = name.StartsWith(DirectoryStore.GuestPrefix, StringComparison.Ordinal) ? name[DirectoryStore.GuestPrefix.Length..] : name;
            AppointmentStore.Decide(s, nr, name, status, decidedBy, at);
        }
    }

    private static long TeamIdOf(Session s, string team, string where) =>
        DirectoryStore.TeamId(s, team) ?? throw new SeedException($"Das Team \"{team}\" von {where} steht nicht in teams.");

    /// <summary>
    /// Null means all teams, as Actor.Reaches reads it; any other name must be a team that Write
    /// has inserted.
    /// </summary>
    private static long? AudienceOf(Session s, string team, string where) =>
        team == DirectoryStore.AllTeams ? null : TeamIdOf(s, team, where);
}
