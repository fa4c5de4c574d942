using System.Net;
using Prasno.Chat;
using Prasno.Core;
using Prasno.Platform.Elements;
using Prasno.Tests.MainScreen;
using Prasno.Wire;

namespace Prasno.Tests.Chat;

/// <summary>The main screen opened on the chat panel against a scripted backend that serves a feed and a newest number.</summary>
public sealed class ChatFixture : IDisposable
{
    public const string Feed = WirePaths.GesabbelLaden;
    public const string Newest = WirePaths.GesabbelAktuelleNr;

    public ChatFixture(string feed, string newest = "12", int letztesPanel = 3, int? letzterPost = 1, HttpStatusCode feedStatus = HttpStatusCode.OK, HttpStatusCode newestStatus = HttpStatusCode.OK, string? storedFeed = null, AppSettings? settings = null, bool guest = false)
    {
        Main = new MainScreenFixture(letztesPanel, settings: settings, prefs: p =>
        {
            if (letzterPost is { } n)
            {
                p.SetInt(PreferenceKeys.LetzterPost, n);
            }
            else
            {
                p.DeleteKey(PreferenceKeys.LetzterPost);
            }

            if (guest)
            {
                p.SetInt(PreferenceKeys.Gastuser, 1);
            }

            if (storedFeed is not null)
            {
                p.SetString(PreferenceKeys.DBgesaBBel, storedFeed);
            }
        });
        Main.Backend.Answer(Feed, feed, feedStatus);
        Main.Backend.Answer(Newest, newest, newestStatus);
    }

    public MainScreenFixture Main { get; }

    public ChatPanel Panel => Main.Host.App.CurrentScreen!.Root.FindByTag(Prasno.MainScreen.ZentralController.ControllerTag)!.GetBehaviour<ChatPanel>()!;

    public Element Container => Panel.containergesabbelListe;

    public StatischeVariablen State => Main.State;

    public IEnumerable<ChatPostBox> Boxes => Container.Children.OfType<ChatPostBox>();

    public ChatFixture Open()
    {
        Main.Open();
        return this;
    }

    /// <summary>Runs frames until the list holds <paramref name="boxes"/> children, every post box is filled and the load has ended.</summary>
    public void UntilBuilt(int boxes)
    {
        Assert.True(
            Main.Host.Until(() => Container.Children.Count == boxes && Boxes.All(b => b.FuerTeams.Text.Length > 0)),
            $"The list did not settle at {boxes} boxes; it has {Container.Children.Count}.");

        // The load ends a few frames later by moving the list to its position.
        Main.Host.RunUntilIdle();
    }

    /// <summary>A feed answer of records "nr|datum|author|text|teams", each closed by a carriage return.</summary>
    public static string Records(params string[] records) => string.Concat(records.Select(r => r + "\r"));

    public void Dispose() => Main.Dispose();
}
