/*
 * Tests the league table from the downloaded page to the boxes in the panel, with a canned answer
 * in place of the league's server. Page renders rows to HTML, OpenWith registers that answer and
 * opens the main screen, and UntilBuilt runs frames until the boxes are filled. Opening the screen
 * already starts one check of the page, and showing the table panel starts another, so tests that
 * count requests or log lines must reckon with both. The last table is kept in the preferences
 * under TaBBelle, which decides whether a new one counts as changed and what is shown when the
 * download fails.
 */
using System.Net;
using Prasno.Core;
using Prasno.LeagueTable;
using Prasno.MainScreen;
using Prasno.Platform.Graphics;
using Prasno.Server.League;
using Prasno.Server.Seeding;
using Prasno.Testing;
using Prasno.Tests.MainScreen;

namespace Prasno.Tests.LeagueTable;

public sealed class LeagueTablePanelTests
{
    /// <summary>
    /// The mark sits on the tab button and not in the panel, so it can be seen while the table is
    /// hidden.
    /// </summary>
    private const string NewTableMark = "Tableiste/btn_tabbelle/goNeueTabelleHinweis";

    /// <summary>
    /// The colour expected for places 2 and 4, which get no colour of their own.
    /// </summary>
    private static readonly Rgba Template = Theme.Box;

    private static string Page(params (string Team, int Wins, int Losses, int For, int Against)[] rows) =>
        LeaguePage.Render(new SeedLeague
        {
            Title = "Bezirksliga",
            Rows = rows.Select(r => new SeedLeagueRow { Team = r.Team, Wins = r.Wins, Losses = r.Losses, Baskets = r.For, BasketsAgainst = r.Against }).ToList(),
        });

    /// <summary>
    /// The baskets are chosen to give each sign of the difference: 1402 - 1390 = +12, 1388 - 1388 =
    /// 0 without a sign, and 1300 - 1303 = -3.
    /// </summary>
    private static readonly string DemoLikePage = Page(
        ("TSV Brelund", 14, 4, 1402, 1390),
        ("SG Ostermoor", 13, 5, 1388, 1388),
        ("Team Weserdeich", 9, 9, 1300, 1303),
        ("BC Altstadt", 4, 14, 1200, 1203));

    /// <summary>
    /// Panel 4 is the league table, so by default it is open from the start. Tests pass 1 or 2 to
    /// keep it hidden.
    /// </summary>
    private static MainScreenFixture OpenWith(string page, int letztesPanel = 4, HttpStatusCode status = HttpStatusCode.OK, Action<Platform.Services.IPreferenceStore>? prefs = null)
    {
        var f = new MainScreenFixture(letztesPanel: letztesPanel, prefs: prefs);
        // The answer must be in place before Open, because opening the screen already asks for the
        // page.
        f.Backend.Answer(MainScreenFixture.LeaguePage, page, status);
        return f.Open();
    }

    /// <summary>Runs frames until the panel holds its closing boxes and every row has been filled.</summary>
    private static void UntilBuilt(MainScreenFixture f) =>
        Assert.True(f.Host.RunUntil(() => f.Container.Children.Any(c => c.Name == "DamenTabelleHinweis") && f.Rows.All(r => r.Place.Length > 0)));

    [Fact]
    public void The_panel_shows_the_header_the_rows_and_the_closing_boxes()
    {
        using var f = OpenWith(DemoLikePage);
        UntilBuilt(f);

        Assert.Equal(
            [
                new LeagueTableRowView("Pl.", "Team", "S-N", "<size=75%>Korb-differenz</size>", Theme.higrutaBBelle),
                new LeagueTableRowView("1", "<b>TSV Brelund</b>", "14-4", "+12", Theme.vogruprasno),
                new LeagueTableRowView("2", "SG Ostermoor", "13-5", "0", Template),
                new LeagueTableRowView("3", "Team Weserdeich", "9-9", "-3", Theme.higrutaBBelle),
                new LeagueTableRowView("4", "BC Altstadt", "4-14", "-3", Template),
            ],
            f.Rows);
        // One header, four teams and two closing boxes make the seven children that later tests
        // count.
        Assert.Equal(["TabellenZeile", "TabellenZeile", "TabellenZeile", "TabellenZeile", "TabellenZeile", "BasketballbundBox", "DamenTabelleHinweis"], f.Container.Children.Select(c => c.Name));
        // The controller's own list must match the container in content and order, or its next
        // clearing would miss a box.
        Assert.Equal(f.Container.Children, f.League.TabelleBoxen);
        Assert.Equal(Theme.vogrutaBBelle, f.Host.ColorOf("panels/panelTabbelle//BasketballbundBox/ri"));
        Assert.False(f.Host.IsShown(NewTableMark));
    }

    [Fact]
    public void The_federation_box_and_the_womens_hint_link_open_the_federation_page()
    {
        using var f = OpenWith(DemoLikePage);
        UntilBuilt(f);
        const string Container = "panels/panelTabbelle//containerTabelle/";

        f.Host.Tap(Container + "BasketballbundBox");
        Assert.Equal([f.Harness.Settings.FederationPageAddress], f.Harness.Opener.Opened);

        var hint = f.Host.Find<Platform.Widgets.Label>(Container + "DamenTabelleHinweis/Text");
        var layout = hint.TextLayout!;
        // A run outside a link has a negative link number, so this finds the first piece of the
        // linked text.
        var link = layout.Runs.First(r => r.Style.Link >= 0);
        var line = layout.Lines[link.Line];
        // Taps the middle of that run: the label's corner plus the run's offset within the label,
        // plus half its width and half the line's height.
        f.Host.TapAt(new(hint.Frame.X + link.X + (link.Width / 2), hint.Frame.Y + line.Top + (line.Height / 2)));
        // The same address twice: once from the box, once from the link.
        Assert.Equal([f.Harness.Settings.FederationPageAddress, f.Harness.Settings.FederationPageAddress], f.Harness.Opener.Opened);
    }

    /// <summary>
    /// The mark needs both a difference and a hidden table. "changed" with panel 4 open gives none,
    /// since the new table is in view; "none" gives one because an empty store counts as a change.
    /// </summary>
    public static TheoryData<string, int, bool> ChangeCases => new()
    {
        // stored before, panel shown while the check arrives, hint afterwards
        { "changed", 4, false },
        { "changed", 1, true },
        { "same", 1, false },
        { "none", 2, true },
    };

    [Theory]
    [MemberData(nameof(ChangeCases))]
    public void A_changed_table_is_stored_and_hinted_only_while_the_panel_is_hidden(string stored, int panel, bool hint)
    {
        // Made with the app's own extractor, so this test covers storing and hinting and not the
        // parsing.
        var expected = LeagueTableExtractor.Extract(DemoLikePage).Table!;
        using var f = OpenWith(DemoLikePage, panel, prefs: p =>
        {
            if (stored != "none")
            {
                // Rows are separated by line breaks and fields by #. Any text that differs from
                // the expected table would do here.
                p.SetString(PreferenceKeys.TaBBelle, stored == "same" ? expected : "Pl.#Team\n1#Alt");
            }
        });

        // The screen's own check may have stored the table already. This further check then finds
        // nothing new, and must not take away a mark that was set.
        f.RunTask(f.League.taBBelleOnlinePruefen);

        Assert.Equal(expected, f.Prefs.GetString(PreferenceKeys.TaBBelle));
        Assert.Equal(hint, f.Host.IsShown(NewTableMark));
    }

    [Fact]
    public void Opening_the_panel_hides_the_new_table_hint()
    {
        using var f = OpenWith(DemoLikePage, letztesPanel: 1);
        Assert.True(f.Host.RunUntil(() => f.Host.IsShown(NewTableMark)));

        f.Host.Tap("Tableiste/btn_tabbelle");

        Assert.False(f.Host.IsShown(NewTableMark));
        // The opened panel reads the page itself, so the mark is checked again once that read has
        // built the rows.
        UntilBuilt(f);
        Assert.False(f.Host.IsShown(NewTableMark));
    }

    [Fact]
    public void A_page_without_a_table_stores_nothing_and_logs_one_line()
    {
        using var f = OpenWith("<html><body>Wartungsarbeiten</body></html>", letztesPanel: 1);

        f.RunTask(f.League.taBBelleOnlinePruefen);

        Assert.False(f.Prefs.HasKey(PreferenceKeys.TaBBelle));
        // Two lines are one for each check: the one the screen starts and the one run above. The
        // table panel is hidden and adds none.
        Assert.True(f.Host.RunUntil(() => f.Host.Log.Lines.Count(l => l.StartsWith("Unbrauchbare Antwort (Tabellenseite: Tabellenanfang fehlt)", StringComparison.Ordinal)) == 2));
        Assert.False(f.Host.IsShown(NewTableMark));
    }

    [Fact]
    public void Without_a_league_page_address_nothing_is_asked_and_the_log_says_why()
    {
        // Built without OpenWith, since there is no page address to register an answer for.
        using var f = new MainScreenFixture(letztesPanel: 4, settings: AppHarness.DefaultSettings with { LeaguePageAddress = "" });
        f.Open();

        f.RunTask(f.League.taBBelleOnlinePruefen);

        Assert.Contains(LeagueTableController.NoAddressLogLine, f.Host.Log.Lines);
        // The missing address must be noticed before a request is tried, so the log holds the
        // reason and no refused request.
        Assert.DoesNotContain(f.Host.Log.Lines, l => l.StartsWith("Anfrage abgelehnt", StringComparison.Ordinal));
        Assert.False(f.Prefs.HasKey(PreferenceKeys.TaBBelle));
    }

    [Fact]
    public void A_failed_download_shows_the_stored_table()
    {
        // The stored row has eight fields. Its difference 10 agrees with the baskets 160:150, and
        // the panel must show it with a sign, as "+10".
        using var f = OpenWith("", status: HttpStatusCode.BadGateway, prefs: p => p.SetString(PreferenceKeys.TaBBelle, "Pl.#Team#Spiele#S#N#Körbe##x\n1#TSV Brelund#2#2#0#160:150#4#10"));
        UntilBuilt(f);

        Assert.Equal(["Pl.", "1"], f.Rows.Select(r => r.Place));
        Assert.Equal("<b>TSV Brelund</b>", f.Rows[1].Team);
        Assert.Equal("+10", f.Rows[1].Difference);
    }

    [Fact]
    public void Nothing_stored_and_a_failed_download_leaves_the_panel_empty_and_tries_once_more()
    {
        using var f = OpenWith("", status: HttpStatusCode.NotFound);

        // One check with the screen, one by the panel, and one more because nothing is stored.
        f.UntilRequested(MainScreenFixture.LeaguePage, 3);
        // Three requests have been seen; running on until idle would reveal a fourth, so the retry
        // cannot turn into a loop unnoticed.
        f.Host.RunUntilIdle();

        Assert.Equal(3, f.Backend.RequestsTo(MainScreenFixture.LeaguePage).Count);
        Assert.Empty(f.Container.Children);
        Assert.False(f.Prefs.HasKey(PreferenceKeys.TaBBelle));
    }

    [Fact]
    public void A_second_opening_replaces_the_boxes()
    {
        using var f = OpenWith(DemoLikePage);
        UntilBuilt(f);
        // ToList keeps the first boxes in a list of its own, so they can still be examined after
        // the container has been refilled.
        var first = f.Container.Children.ToList();

        f.Host.App.Run(() => f.Controller.ButtonGetappt(4));
        UntilBuilt(f);

        Assert.Equal(7, f.Container.Children.Count);
        // Removing the old boxes from the container is not enough, they must be destroyed as well.
        Assert.All(first, box => Assert.True(box.IsDestroyed));
    }

    [Fact]
    public void Choosing_the_panel_twice_while_the_page_request_is_held_shows_one_table()
    {
        using var f = OpenWith(DemoLikePage, letztesPanel: 1);
        // Lets the screen's own check finish first, so that the requests held below come from the
        // taps.
        f.Host.RunUntilIdle();

        // With the answers held back, the second tap falls into the loading time of the first. If
        // both loads added their boxes, the container would end with 14 children instead of 7.
        f.Backend.Hold();
        f.Host.Tap("Tableiste/btn_tabbelle");
        f.Host.Tap("Tableiste/btn_tabbelle");
        f.Backend.Release();
        f.Host.RunUntilIdle();

        Assert.Equal(["Pl.", "1", "2", "3", "4"], f.Rows.Select(r => r.Place));
        Assert.Equal(7, f.Container.Children.Count);
        Assert.Equal(f.Container.Children, f.League.TabelleBoxen);
    }
}
