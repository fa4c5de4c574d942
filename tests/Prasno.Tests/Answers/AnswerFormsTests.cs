/*
 * Checks the forms that server answers must have before the app uses them. The theory feeds texts
 * to FaultIn, which gives null for a good answer and otherwise names the first fault. The fact
 * goes one step further, through Checked, which turns a faulty answer into a failed result and
 * writes a log line, and hands a good one back untouched.
 */
using Prasno.Answers;
using Prasno.Appointments;
using Prasno.Platform.Services;
using Prasno.Testing;

namespace Prasno.Tests.Answers;

/// <summary>Which answers have their form, and the one log line for one that has not.</summary>
public sealed class AnswerFormsTests
{
    /// <summary>
    /// Each row is form, text and expected fault. Entries are counted from 1 but characters from 0:
    /// in "1|Ball" followed by U+0001 the control character has six characters before it and is
    /// reported at 6. Carriage returns around the list are no fault, and a line feed may stand
    /// inside a chat text.
    /// </summary>
    public static TheoryData<string, string, string?> Cases() => new()
    {
        { "termine", "", null },
        { "termine", "\r12|2026-03-01 18:00:00|Training|Halle|Info|Anna1+Ben2|allgemein\r", null },
        { "termine", "12|2026-03-01 18:00:00|Training|Halle|Info|Anna1+Ben", "Eintrag 1: Teilnehmer ohne Status" },
        { "termine", "12|01.03.2026|Training|Halle|Info|", "Eintrag 1: kein Datum im zweiten Feld" },
        { "termine", "12|2026-03-01 18:00:00|Training|Halle|Info|\r<!DOCTYPE html>", "Eintrag 2: 1 statt 6 Felder" },
        { "zubehoer", "1|Ball|Anna|allgemein|01.03.2026\r2|Pumpe|Ben|Damen|", null },
        { "zubehoer", "1|Ball|Anna|allgemein|01.03.2", "Eintrag 1: kein Tag im fünften Feld" },
        { "zubehoer", "x|Ball|Anna|allgemein", "Eintrag 1: keine Nummer im ersten Feld" },
        { "zubehoer", "1|Ball\u0001|Anna|allgemein", "Steuerzeichen U+0001 an Zeichen 6" },
        { "chat", "3|01.03.2026, 18:00|Anna|Zwei\nZeilen|allgemein", null },
        { "chat", "3|01.03.2026, 18:00|Anna|kaputt \uFFFD|allgemein", "kein gültiges UTF-8 an Zeichen 32" },
        { "nummer", " 42\n", null },
        { "nummer", "-1", "keine Zahl" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_answer_has_its_form_or_says_what_is_wrong(string form, string text, string? fault)
    {
        // Any other key falls through to the number form, so a mistyped one would be tested
        // against that.
        var answerForm = form switch
        {
            "termine" => AppointmentList.Form,
            "zubehoer" => AnswerForms.Equipment,
            "chat" => AnswerForms.ChatFeed,
            _ => AnswerForms.Number,
        };

        Assert.Equal(fault, answerForm.FaultIn(text));
    }

    [Fact]
    public void A_refused_answer_fails_and_logs_its_length_and_its_first_bytes_escaped()
    {
        var log = new RecordingLog();
        // 6 bytes plus 60 make the 66 in the log line. The byte 0xFF is not valid UTF-8, so the
        // text holds U+FFFD in its place, while the log shows the raw byte.
        var body = new byte[] { 0x31, 0x7C, 0x00, 0xFF, (byte)'"', (byte)'\\' }.Concat(Enumerable.Repeat((byte)'a', 60)).ToArray();
        var answer = new HttpTextResult(true, 200, "1|\0\uFFFD\"\\" + new string('a', 60), "") { Body = body };

        var checkedAnswer = answer.Checked(AnswerForms.Equipment, log);

        Assert.False(checkedAnswer.Success);
        Assert.Equal(CheckedAnswers.UnusableError + "Steuerzeichen U+0000 an Zeichen 2", checkedAnswer.Error);
        // Quoted are the first 48 bytes: 6 escaped or plain ones and 42 times "a". Quote and
        // backslash are escaped as well, so the closing quote stays unambiguous.
        Assert.Equal(
            "Unbrauchbare Antwort (Zubehörliste: Steuerzeichen U+0000 an Zeichen 2), 66 Bytes: \"1|\\x00\\xFF\\x22\\x5C" + new string('a', 42) + "\"…",
            Assert.Single(log.Lines));

        // An empty list has its form: it passes as it is, and nothing more is logged.
        var empty = new HttpTextResult(true, 200, "", "");
        Assert.Same(empty, empty.Checked(AnswerForms.Equipment, log));
        Assert.Single(log.Lines);
    }
}
