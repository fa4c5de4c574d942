/*
 * Drives PicturePicker in a headless host where no portal answers, so that the in-app chooser, the
 * notice and dropped files do the work. Write puts files into a temporary folder, Picker builds a
 * picker for it, and Pick starts a pick whose task stays open while the test taps, types or drops.
 * The host moves on only when the test runs it, so WaitFor runs it until a condition holds, and
 * Finished does so before reading the result. Paths such as Rows name elements in the chooser's
 * overlay layer.
 */
using Prasno.Platform.Input;
using Prasno.Platform.Picking;
using Prasno.Platform.Services;
using Prasno.Platform.Tests.Services;
using Prasno.Platform.Widgets;
using Prasno.Testing;

namespace Prasno.Platform.Tests.Picking;

public sealed class PicturePickerTests : IDisposable
{
    private const string Chooser = "Overlay/" + InAppPictureChooser.LayerName;
    private const string Content = Chooser + "/Karte/Inhalt";
    private const string Rows = Content + "/Bilder/Viewport/Content";

    private static readonly byte[] Jpeg = [0xFF, 0xD8, 0xFF, 0xE0, 0, 0x10, (byte)'J', (byte)'F'];
    private static readonly byte[] Png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 0x0D];

    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host;
    private int _backs;

    public PicturePickerTests()
    {
        // Counts back presses that reach the screen, so a test can tell whether the chooser kept
        // them to itself.
        _host = HostWith.Screen(s => s.BackPressed += () => _backs++);
    }

    public void Dispose() => _folder.Dispose();

    private string Write(string name, byte[] bytes, int minutesAgo = 0)
    {
        var path = Path.Combine(_folder.Path, name);
        File.WriteAllBytes(path, bytes);
        // The write time is set explicitly because files written in quick succession would leave
        // the newest-first order to chance.
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddMinutes(-minutesAgo));
        return path;
    }

    private PicturePicker Picker(string? folder, string? bus = null) => new(_host.App, bus, folder, _host.Log);

    private Task<string?> Pick(PicturePicker picker, CancellationToken cancellation = default)
    {
        Task<string?> pick = null!;
        // The pick is started inside the app's Run, and the task is returned straight afterwards,
        // so the delegate must have run by then.
        _host.App.Run(() => pick = picker.PickPictureAsync(cancellation));
        return pick;
    }

    private void WaitFor(Func<bool> condition) => Assert.True(_host.RunUntil(condition, maxSeconds: 5), "timed out");

    /// <summary>
    /// Result would block on an unfinished task and stop the thread that runs the host, hence the
    /// wait first. A cancelled pick would throw here, so the cancellation test checks its task
    /// directly.
    /// </summary>
    private string? Finished(Task<string?> pick)
    {
        WaitFor(() => pick.IsCompleted);
        return pick.Result;
    }

    [Fact]
    public void Without_a_portal_the_chooser_lists_the_folders_pictures_newest_first_and_a_tap_picks_one()
    {
        var older = Write("urlaub.jpg", Jpeg, minutesAgo: 30);
        // The upper-case ending must still be listed, while the text file below stays out although
        // its bytes are the same as the JPEG's.
        Write("neu.PNG", Png, minutesAgo: 1);
        Write("notizen.txt", Jpeg);
        var pick = Pick(Picker(_folder.Path));

        WaitFor(() => _host.IsShown(Chooser));
        Assert.Equal(["neu.PNG", "urlaub.jpg"], _host.ChildNames(Rows));
        Assert.Equal(_folder.Path, _host.Text(Content + "/Ordner"));
        Assert.Equal("Pfad", _host.App.Focused?.Name);

        _host.Tap(Rows + "/urlaub.jpg");

        Assert.Equal(older, Finished(pick));
        Assert.False(_host.IsShown(Chooser));
    }

    [Theory]
    [InlineData("fehlt.jpg", LocalFileReader.Missing)]
    [InlineData("falsch.jpg", InAppPictureChooser.NotAPicture)]
    public void A_typed_path_that_is_no_picture_keeps_the_chooser_open_with_the_reason(string typed, string reason)
    {
        // This file exists but holds plain text, so it reaches the content check; "fehlt.jpg" is
        // not written at all and stops at the missing-file reason. Both names are typed without a
        // folder and are looked up in the chooser's.
        Write("falsch.jpg", "kein Bild"u8.ToArray());
        var good = Write("gut.png", Png);
        var pick = Pick(Picker(_folder.Path));
        WaitFor(() => _host.IsShown(Chooser));

        _host.Type(typed);
        _host.Press(Key.Return);
        Assert.Equal(reason, _host.Text(Content + "/Meldung"));
        Assert.False(pick.IsCompleted);

        // An absolute path works from anywhere; Return in the path line opens it.
        _host.Find<TextInput>(Content + "/Pfad").Text = good;
        _host.Press(Key.Return);
        Assert.Equal(good, Finished(pick));
    }

    [Fact]
    public void The_back_key_cancels_the_chooser_and_never_reaches_the_screen_below()
    {
        Write("a.jpg", Jpeg);
        var pick = Pick(Picker(_folder.Path));
        WaitFor(() => _host.IsShown(Chooser));

        // Tab first moves the focus off the path line, so Escape is tested from another element.
        _host.Press(Key.Tab);
        _host.Press(Key.Escape);

        Assert.Null(Finished(pick));
        Assert.False(_host.IsShown(Chooser));
        Assert.Equal(0, _backs);
    }

    [Fact]
    public void Tab_stays_inside_the_chooser()
    {
        Write("a.jpg", Jpeg);
        Pick(Picker(_folder.Path));
        WaitFor(() => _host.IsShown(Chooser));

        var visited = new HashSet<string>();
        // Six presses are more than the four stops, so the focus has to wrap round, and the set of
        // visited paths still ends at four.
        for (var i = 0; i < 6; i++)
        {
            _host.Press(Key.Tab);
            visited.Add(_host.App.Focused!.Path);
        }

        Assert.All(visited, p => Assert.StartsWith("Overlay/" + InAppPictureChooser.LayerName, p, StringComparison.Ordinal));
        Assert.Equal(4, visited.Count);
    }

    /// <summary>
    /// One case names a folder that does not exist, the other gives none; both must end in the same
    /// notice and a null result.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_no_portal_and_no_readable_pictures_folder_the_picker_says_so_and_gives_nothing(bool folderKnown)
    {
        var pick = Pick(Picker(folderKnown ? Path.Combine(_folder.Path, "gibt-es-nicht") : null));

        Assert.Null(Finished(pick));
        Assert.Equal(PicturePicker.NothingToChooseFrom, _host.Text("Overlay/" + PickerNotice.ElementName + "/Text"));
        Assert.False(_host.IsShown(Chooser));

        _host.Seconds(PickerNotice.ShownSeconds);
        Assert.Null(_host.TryFind("Overlay/" + PickerNotice.ElementName));
    }

    [Fact]
    public void A_bus_without_a_portal_falls_back_to_the_chooser()
    {
        Write("a.jpg", Jpeg);
        // Here a bus address is given but connecting to it fails, unlike the other tests, where it
        // is null.
        var pick = Pick(Picker(_folder.Path, bus: "unix:path=/nonexistent/prasno-test-bus"));

        WaitFor(() => _host.IsShown(Chooser));
        Assert.False(pick.IsCompleted);
    }

    [Fact]
    public void A_dropped_picture_answers_the_running_pick_and_any_other_file_is_refused()
    {
        var text = Write("liste.txt", "x"u8.ToArray());
        // The name ends in .jpg but the content does not match, so a drop is judged by more than
        // its name.
        var disguised = Write("foto.jpg", "GIF89a"u8.ToArray());
        var png = Write("bild.png", Png);
        var pick = Pick(Picker(_folder.Path));
        WaitFor(() => _host.IsShown(Chooser));

        _host.DropFiles(text, disguised);
        Assert.Equal(PicturePicker.RefusedDrop, _host.Text("Overlay/" + PickerNotice.ElementName + "/Text"));
        Assert.True(_host.IsShown(Chooser));

        // A mixed drop is searched for a picture: the text file comes first, yet the pick gets the
        // PNG.
        _host.DropFiles(text, png);
        Assert.Equal(png, Finished(pick));
        Assert.False(_host.IsShown(Chooser));
    }

    [Fact]
    public void A_picture_dropped_while_no_pick_runs_is_announced()
    {
        var jpeg = Write("bild.jpg", Jpeg);
        var picker = Picker(_folder.Path);
        var dropped = new List<string>();
        // With no pick waiting for an answer, the event is the way the path gets out.
        picker.PictureDropped += dropped.Add;

        _host.DropFiles(jpeg);

        Assert.Equal([jpeg], dropped);
    }

    [Fact]
    public void Cancelling_closes_the_chooser_and_ends_the_wait()
    {
        Write("a.jpg", Jpeg);
        using var cancel = new CancellationTokenSource();
        var picker = Picker(_folder.Path);
        var pick = Pick(picker, cancel.Token);
        WaitFor(() => _host.IsShown(Chooser));
        // A second pick starts while the first is open and gets no token of its own; it must not
        // be left hanging once the first is cancelled.
        var again = Pick(picker);

        cancel.Cancel();
        WaitFor(() => pick.IsCompleted);

        Assert.True(pick.IsCanceled);
        Assert.False(_host.IsShown(Chooser));
        Assert.True(again.IsCompleted);
    }
}
