/*
 * Checks the accessible tree built from the chat panel, before and after a picture is opened. The
 * fixture serves one picture post and one text post, and the test waits until the picture is
 * decoded before it builds the first tree. One builder makes both trees, so the node ids of the
 * second can be used in the comparison of the two.
 */
using Prasno.Chat;
using Prasno.Platform.Accessibility;
using Prasno.Testing;

namespace Prasno.Tests.Chat;

/// <summary>The main screen on the chat panel as screen readers see it.</summary>
public sealed class ChatAccessibilityTests
{
    [Fact]
    public void The_tabs_the_plus_a_picture_and_the_viewer_are_told_by_role_and_german_name()
    {
        using var f = new ChatFixture(ChatFixture.Records("7|d|Anna|https://backend.test/prasno/bilder/7.jpg|Herren 1", "6|d|Ben|Hallo|Herren 1"));
        f.Main.Backend.AnswerBytes("bilder/7.jpg", TestPictures.Jpeg(400, 300), "image/jpeg");
        f.Open();
        f.UntilBuilt(2);
        var host = f.Main.Host;
        // The feed's order is the list's order, so child 0 is Anna's post 7.
        Assert.True(host.Until(() => ((PicturePostBox)f.Container.Children[0]).Bild.Picture is not null));
        var builder = new AccessibleTreeBuilder(host.App, "prasno");
        var tree = builder.Build(ScreenPlacement.Identity);

        var tabs = Assert.Single(tree.Nodes, n => n.Role == AccessibleRole.PageTabList);
        Assert.Equal(["prasno", "zuBBehör", "gesaBBel", "taBBelle"], tabs.Children.Select(c => tree[c]!.Name));
        Assert.All(tabs.Children, c => Assert.Equal(AccessibleRole.PageTab, tree[c]!.Role));
        Assert.Equal(["gesaBBel"], tabs.Selected.Select(c => tree[c]!.Name));

        var plus = Assert.Single(tree.Nodes, n => n.ElementName == "goBtnPlusNeuesGesabbel");
        Assert.Equal((AccessibleRole.PushButton, ChatPanelLayout.PlusName), (plus.Role, plus.Name));

        var picture = Assert.Single(tree.Nodes, n => n.Role == AccessibleRole.Image);
        // The name is put together from the record's author and date fields; "d" is the date this
        // feed carries.
        Assert.Equal("Bild von Anna, d", picture.Name);
        var post = tree[picture.Parent]!;
        Assert.Equal(AccessibleRole.ListItem, post.Role);
        Assert.Equal(AccessibleRole.List, tree[post.Parent]!.Role);

        // The picture's "click" opens the viewer, which comes as a dialog.
        Assert.Equal([AccessibleAction.Click], picture.Actions);
        host.Tap("panels/panelGesabbel//Sabbel_7/Bild");
        var opened = builder.Build(ScreenPlacement.Identity);
        var viewer = Assert.Single(opened.Nodes, n => n.ElementName == "goVollbildschirm");
        Assert.Equal((AccessibleRole.Dialog, "Bild von Anna, d"), (viewer.Role, viewer.Name));
        Assert.Equal("Bild von Anna, d", Assert.Single(opened.Nodes, n => n.ElementName == "imgVollbild").Name);
        // Needs the tree from before the tap: the activation is derived from the dialog being in
        // the second tree and not in the first.
        Assert.Contains(AccessibleChanges.Between(tree, opened), e => e.Kind == AccessibleEventKind.WindowActivate && e.Source == viewer.Id);
    }
}
