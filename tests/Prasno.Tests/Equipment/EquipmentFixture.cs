using System.Net;
using Prasno.Core;
using Prasno.Equipment;
using Prasno.Platform.Elements;
using Prasno.Platform.Services;
using Prasno.Platform.Widgets;
using Prasno.Tests.MainScreen;
using Prasno.Testing;
using Prasno.Wire;

namespace Prasno.Tests.Equipment;

/// <summary>
/// The main screen opened on the equipment panel against a scripted backend, with a small club in
/// the shared directory lists: all members, and the roster of the member's team "Herren 1".
/// </summary>
public sealed class EquipmentFixture : IDisposable
{
    public const string ListPath = WirePaths.ZubbehoerLaden;
    public const string UpdatePath = WirePaths.ZubbehoerUpdate;
    public const string Me = "Anna Beispiel";
    public const string PanelPath = "panels/panelZubbehoer/";
    public const string ContainerPath = PanelPath + "Scroll View/Viewport/containerZubbehoerListe";

    public static readonly string[] AlleUser = [StatischeVariablen.unbekannter, Me, "Ben", "Carla", "Jonas", "Merle"];
    public static readonly string[] Team = [StatischeVariablen.unbekannter, Me, "Ben", "Merle"];

    public EquipmentFixture(string? answer, HttpStatusCode status = HttpStatusCode.OK, Action<IPreferenceStore>? prefs = null, int letztesPanel = 2)
    {
        Screen = new MainScreenFixture(letztesPanel, prefs: p =>
        {
            p.SetInt(PreferenceKeys.NummerDesUsers, 1);
            p.SetInt(PreferenceKeys.NummerImTeam, 1);
            prefs?.Invoke(p);
        });
        if (answer is not null)
        {
            Backend.Answer(ListPath, answer, status);
        }

        Backend.Answer(UpdatePath, "ok");
    }

    public MainScreenFixture Screen { get; }

    public HeadlessHost Host => Screen.Host;

    public ScriptedHttpHandler Backend => Screen.Backend;

    public IPreferenceStore Prefs => Screen.Prefs;

    public EquipmentPanelController Panel =>
        Screen.Controller.Element.GetBehaviour<EquipmentPanelController>()!;

    public Element Container => Host.Find(ContainerPath);

    /// <summary>The item boxes in the container's order.</summary>
    public IReadOnlyList<Element> ItemElements =>
        Container.Children.Where(c => c.GetBehaviour<zuBBehoerBoxSkript>() is not null).ToList();

    public IReadOnlyList<ItemBoxView> Items => ItemElements.Select(ItemBoxView.Of).ToList();

    /// <summary>The shown item boxes' names.</summary>
    public IReadOnlyList<string> ShownItems => ItemElements.Where(e => e.Shown).Select(e => ItemBoxView.Of(e).Name).ToList();

    public IReadOnlyList<string> ChildNames => Container.Children.Select(c => c.Name).ToList();

    /// <summary>Opens the main screen; without <paramref name="directory"/> the shared lists stay empty, as for a guest.</summary>
    public EquipmentFixture Open(bool directory = true)
    {
        Screen.Open(() =>
        {
            Screen.State.alleUser = directory ? [.. AlleUser] : [];
            Screen.State.alleAusDemTeam = directory ? [.. Team] : [];
        });
        return this;
    }

    /// <summary>Lets the answer arrive and the boxes fill; then the list holds its legend box and every item box is set up.</summary>
    public EquipmentFixture UntilBuilt()
    {
        Host.RunUntilIdle();
        Host.Seconds(EquipmentPanelController.FuellVerzoegerung);
        Host.RunUntilIdle();
        Assert.Contains("FarbLegendeBox", ChildNames);
        Assert.All(ItemElements, e => Assert.True(e.GetBehaviour<zuBBehoerBoxSkript>()!.Eingerichtet));
        return this;
    }

    public zuBBehoerBoxSkript Box(string name) =>
        ItemElements.Single(e => e.Name == name).GetBehaviour<zuBBehoerBoxSkript>()!;

    public void Select(string box, int index) => Host.App.Run(() => Box(box).dropdown.Value = index);

    public void Tap(string box, string part) => Host.Tap(ContainerPath + "/" + box + "/" + part);

    public void Dispose() => Screen.Dispose();
}
