/*
 * Drives the chat composer through a headless app whose backend gives canned answers, and checks
 * both the requests sent and what the user sees. The constructor builds a chat with one post, sets
 * the answers for text and picture posts and opens the composer, so each test starts with it open.
 * The helpers write a file, type, pick a picture and send; the last two wait until the app has
 * reacted. Text and pictures go to separate addresses, so many tests check that one was called and
 * the other was not.
 */
using System.Net;
using Prasno.Chat;
using Prasno.Testing;

namespace Prasno.Tests.Chat;

public sealed class ComposerTests : IDisposable
{
    /// <summary>
    /// Ends in a slash so that child names can be appended; the dialog itself is found by trimming
    /// it.
    /// </summary>
    private const string Dialog = "panels/panelGesabbel/goGesabbeleditierdialog/";
    private const string TextPost = "db_gesaBBel_beitragen_zeitstempel_inteam.php";
    private const string PicturePost = "db_gesaBBel_bildposten_inteam.php";

    // Small, so that a test picture can be over them.
    private const long Limit = 2L * 1024 * 1024;
    /// <summary>
    /// 3000 × 1500 is 4.5 million pixels and over this; scaled to 2560 × 1280 it is 3,276,800 and
    /// under.
    /// </summary>
    private const long PixelLimit = 4_000_000;

    private readonly string _folder = Directory.CreateTempSubdirectory("prasno-composer-").FullName;
    private readonly ChatFixture _f;

    public ComposerTests()
    {
        _f = new ChatFixture(ChatFixture.Records("5|d|Anna|Hallo|Herren 1"), settings: AppHarness.DefaultSettings with { MaxPictureUploadBytes = Limit, MaxPictureUploadPixels = PixelLimit });
        // Both answers are set before the chat opens. A test that needs a failure sets another one
        // for the same address.
        _f.Main.Backend.Answer(TextPost, "6");
        _f.Main.Backend.Answer(PicturePost, "7");
        _f.Open();
        // The post has to be built before the plus button is tapped, which opens the composer for
        // the test.
        _f.UntilBuilt(1);
        Host.Tap("panels/panelGesabbel/goBtnPlusNeuesGesabbel");
    }

    private HeadlessHost Host => _f.Main.Host;

    private NeuesGesabbelBoxSkript Composer => Host.Find(Dialog.TrimEnd('/')).GetBehaviour<NeuesGesabbelBoxSkript>()!;

    public void Dispose()
    {
        _f.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Writes the bytes whatever the extension says, so a test can give a file a name that doesn't
    /// match its content. The folder goes in Dispose.
    /// </summary>
    private string Datei(string name, byte[] bytes)
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// The tap gives the field the focus, and typed text goes to whatever has the focus. Text
    /// already in the field is not cleared.
    /// </summary>
    private void Tippen(string text)
    {
        Host.Tap(Dialog + "inputField");
        Host.Type(text);
    }

    /// <summary>
    /// The picker's answer must be set before the tap that asks for it. The wait ends with an
    /// attached picture or with the error window. With a picture already attached it is over at
    /// once, so it can't be used to wait for a second pick.
    /// </summary>
    private void BildWaehlen(string path)
    {
        _f.Main.Harness.Picker.Answer(path);
        Host.Tap(Dialog + "btnBildAuswaehlen");
        Assert.True(Host.Until(() => Composer.riBildAktiv || _f.Main.Controller.goFehlermeldung.Shown));
    }

    /// <summary>
    /// Waits for the upload to end, then lets the work that follows it run out, such as the reload
    /// of the list, so that tests can check its requests.
    /// </summary>
    private void Senden()
    {
        Host.Tap(Dialog + "goLosBtn");
        Assert.True(Host.Until(() => !Composer.LaedtHoch));
        Host.RunUntilIdle();
    }

    [Fact]
    public void The_send_button_shows_once_there_is_text_and_the_plus_button_opens_and_closes_the_composer()
    {
        Assert.True(Host.IsShown(Dialog + "inputField"));
        Assert.False(Host.IsShown("panels/panelGesabbel/goBtnPlusNeuesGesabbel"));
        Assert.False(Host.IsShown(Dialog + "goLosBtn"));
        Assert.False(Host.IsShown(Dialog + "goBild"));

        // The text has the focus as soon as the composer opens.
        Host.Type("x");
        Assert.Equal("x", Composer.inputField.Text);
        Assert.True(Host.IsShown(Dialog + "goLosBtn"));

        Host.Tap(Dialog + "btnSchliessen");
        Assert.False(Host.IsShown(Dialog + "inputField"));
        Assert.True(Host.IsShown("panels/panelGesabbel/goBtnPlusNeuesGesabbel"));
    }

    [Theory]
    [InlineData(false, "Herren 1+")]
    [InlineData(true, "allgemein++")]
    public void A_text_post_goes_to_the_chosen_receivers_exactly_as_typed_and_the_list_reloads(bool anAlle, string team)
    {
        // The composer starts on the own team, which sends "Herren 1+". A tap on that choice swaps
        // it for the one for everyone, which sends "allgemein++".
        if (anAlle)
        {
            Host.Tap(Dialog + "goAuswahlInTeam");
            Assert.True(Host.IsShown(Dialog + "goAuswahlAnAlle"));
        }

        Tippen("Hallo <b>ihr</b>\nbis gleich");
        Senden();

        var post = Assert.Single(_f.Main.Backend.RequestsTo(TextPost));
        // Compares the whole form in order; tags and the line break must arrive unchanged.
        Assert.Equal([new("typ", "Anna Beispiel"), new("sagt", "Hallo <b>ihr</b>\nbis gleich"), new KeyValuePair<string, string>("team", team)], post.Form);
        Assert.Equal("", Composer.inputField.Text);
        Assert.True(Host.IsShown(Dialog + "inputField"));
        Assert.False(Host.IsShown("panels/panelGesabbel/goBtnPlusNeuesGesabbel"));
        // One feed request comes from opening the chat, the second from the reload after the post.
        Assert.Equal(2, _f.Main.Backend.RequestsTo(ChatFixture.Feed).Count);
        Assert.Empty(_f.Main.Backend.RequestsTo(PicturePost));
    }

    [Fact]
    public void A_second_send_while_the_upload_runs_sends_nothing_and_text_typed_meanwhile_stays()
    {
        Tippen("Erster");
        // Held answers keep the first upload running until Release, so the second send falls in
        // the middle of it.
        _f.Main.Backend.Hold();
        Host.Tap(Dialog + "goLosBtn");
        Host.Frames(3);

        // The composer is closed during the upload; open it, type on and press send again.
        Host.Tap("panels/panelGesabbel/goBtnPlusNeuesGesabbel");
        Tippen(" und mehr");
        // Calls the send method directly, so the check doesn't depend on whether the button can be
        // tapped at this moment.
        Host.App.Run(() => Composer.SabbelAbschicken());
        _f.Main.Backend.Release();
        Assert.True(Host.Until(() => !Composer.LaedtHoch));
        Host.RunUntilIdle();

        Assert.Single(_f.Main.Backend.RequestsTo(TextPost));
        // The text that was sent is gone from the field, but what was typed during the upload must
        // not be cleared along with it.
        Assert.Equal(" und mehr", Composer.inputField.Text);
        Assert.True(Host.IsShown(Dialog + "inputField"));
    }

    [Fact]
    public void A_picture_goes_as_its_own_post_with_a_time_and_author_file_name_and_only_its_base_name()
    {
        // 400 × 300 is far below both limits, so the file must arrive byte for byte, not encoded
        // again.
        var jpeg = TestPictures.Jpeg(400, 300);
        BildWaehlen(Datei("urlaub.jpeg", jpeg));
        Assert.True(Host.IsShown(Dialog + "goBild"));
        Assert.NotNull(Composer.riBild.Picture);

        // Switches the receivers to everyone, yet the picture is expected to go to "Herren 1+":
        // this choice affects text posts, not pictures.
        Host.Tap(Dialog + "goAuswahlInTeam");
        Senden();

        var upload = Assert.Single(_f.Main.Backend.RequestsTo(PicturePost));
        Assert.Equal(["typ", "dateiname", "team", "bild"], upload.Parts.Select(p => p.Name));
        var now = Host.Clock.GetLocalNow().DateTime;
        Assert.Matches(@"^\d{8}_\d{6}_Anna Beispiel\.jpeg$", upload.Part("dateiname").Text);
        // Compares the day with the clock; the time is checked by its pattern alone, as the clock
        // may have moved on since the name was made.
        Assert.StartsWith(now.ToString("yyyyMMdd_", System.Globalization.CultureInfo.InvariantCulture), upload.Part("dateiname").Text, StringComparison.Ordinal);
        Assert.Equal("Herren 1+", upload.Part("team").Text);
        Assert.Equal("urlaub.jpeg", upload.Part("bild").FileName);
        Assert.Equal(jpeg, upload.Part("bild").Content);
        Assert.Empty(_f.Main.Backend.RequestsTo(TextPost));
        Assert.False(Composer.riBildAktiv);
        Assert.False(Host.IsShown(Dialog + "goBild"));
    }

    [Theory]
    [InlineData("bild", "jpg")]
    [InlineData("bild.", "jpg")]
    public void A_file_name_without_extension_takes_the_detected_type(string name, string endung)
    {
        // Neither "bild" nor "bild." has an extension, so the detected one is used: 3 March 2024,
        // 14:05:09 gives 20240303_140509, then the author, then ".jpg".
        Assert.Equal("20240303_140509_Spieler7." + endung, ChatUpload.Dateiname(new DateTime(2024, 3, 3, 14, 5, 9), "Spieler7", "/home/anna/" + name, endung));
        // The file's own extension wins over the detected "png", and the dot in the folder name
        // "anna.d" is not taken for the start of it.
        Assert.Equal("20240303_140509_Spieler7.jpeg", ChatUpload.Dateiname(new DateTime(2024, 3, 3, 14, 5, 9), "Spieler7", "/home/anna.d/x.jpeg", "png"));
    }

    [Fact]
    public void A_file_that_is_no_picture_is_refused_and_the_attachment_stays()
    {
        BildWaehlen(Datei("a.png", TestPictures.Png(50, 40)));
        var before = Composer.pfadZumBild;

        // Doesn't use BildWaehlen: riBildAktiv is still true from the first picture, so its wait
        // would end before the second file is checked.
        _f.Main.Harness.Picker.Answer(Datei("notiz.jpg", "kein Bild"u8.ToArray()));
        Host.Tap(Dialog + "btnBildAuswaehlen");
        Assert.True(Host.Until(() => _f.Main.Controller.goFehlermeldung.Shown));

        Assert.Equal(ChatUpload.NichtLadbar, _f.Main.Controller.txtFehlermeldung.Text);
        Assert.Equal(before, Composer.pfadZumBild);
        Assert.True(Composer.riBildAktiv);
    }

    [Fact]
    public void A_picked_file_that_is_gone_at_sending_is_reported_and_nothing_is_sent()
    {
        var path = Datei("weg.png", TestPictures.Png(50, 40));
        BildWaehlen(path);
        // The preview is already loaded here; sending needs the file again, so the loss shows up
        // at that point.
        File.Delete(path);

        Senden();

        Assert.StartsWith(ChatUpload.BildFehler, _f.Main.Controller.txtFehlermeldung.Text, StringComparison.Ordinal);
        Assert.True(_f.Main.Controller.goFehlermeldung.Shown);
        Assert.Empty(_f.Main.Backend.RequestsTo(PicturePost));
    }

    [Fact]
    public void A_failed_text_post_keeps_the_text_and_still_sends_the_picture()
    {
        // Replaces the constructor's answer with an error without a body, so there is no reason to
        // pass on and the general text error is shown.
        _f.Main.Backend.Answer(TextPost, "", HttpStatusCode.BadGateway);
        BildWaehlen(Datei("a.png", TestPictures.Png(50, 40)));
        Tippen("bleibt");

        Senden();

        Assert.Equal(ChatUpload.TextFehler, _f.Main.Controller.txtFehlermeldung.Text);
        Assert.Contains(ChatUpload.TextFehlerLogZeile, Host.Log.Lines);
        Assert.Equal("bleibt", Composer.inputField.Text);
        // The two posts are independent: the failed text doesn't stop the picture that was
        // attached with it.
        Assert.Single(_f.Main.Backend.RequestsTo(PicturePost));

        // The error window has the keyboard: Return closes it and types nothing into the post behind it.
        Host.Press(Platform.Input.Key.Return);
        Assert.False(_f.Main.Controller.goFehlermeldung.Shown);
        Assert.Equal("bleibt", Composer.inputField.Text);
    }

    [Fact]
    public void A_post_the_server_refuses_shows_its_reason_not_a_connection_error()
    {
        _f.Main.Backend.Answer(TextPost, "Als Gast sind Änderungen nicht möglich.", HttpStatusCode.Forbidden);
        Tippen("hallo");

        Senden();

        // An error answer with a text of its own is shown word for word, in contrast to the empty
        // one of a failed gateway.
        Assert.Equal("Als Gast sind Änderungen nicht möglich.", _f.Main.Controller.txtFehlermeldung.Text);
    }

    [Fact]
    public void A_guest_gets_no_composer()
    {
        // Needs a fixture of its own, because the constructor's user is not a guest and has the
        // composer open.
        using var guest = new ChatFixture(ChatFixture.Records("5|d|Anna|Hallo|Herren 1"), guest: true).Open();
        guest.UntilBuilt(1);

        Assert.False(guest.Main.Host.IsShown("panels/panelGesabbel/goBtnPlusNeuesGesabbel"));
        Assert.False(guest.Main.Host.IsShown(Dialog.TrimEnd('/')));
    }

    /// <summary>A PNG of fine noise: large as a PNG, far smaller as a JPEG of its size.</summary>
    private static byte[] NoisyPng(int width, int height)
    {
        using var bitmap = new SkiaSharp.SKBitmap(width, height);
        // The fixed seed gives the same noise on each run, which keeps the size of the file
        // steady.
        var random = new Random(7);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Green jumps between 90 and 109, which lossless PNG packs badly. Red and blue
                // rise smoothly: for a width of 3000, red runs from 0 to 254.
                bitmap.SetPixel(x, y, new SkiaSharp.SKColor((byte)(x * 255 / width), (byte)random.Next(90, 110), (byte)(y * 255 / height)));
            }
        }

        using var data = bitmap.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    [Fact]
    public void A_picture_over_the_limit_is_sent_scaled_down_as_a_jpeg()
    {
        var png = NoisyPng(3000, 1500);
        // Guards the premise, since the PNG's size depends on the encoder. At 4.5 million pixels
        // the picture is over the pixel limit as well.
        Assert.True(png.Length > Limit, "The test picture is over the limit.");
        BildWaehlen(Datei("gross.png", png));

        Senden();

        var bild = Assert.Single(_f.Main.Backend.RequestsTo(PicturePost)).Part("bild");
        Assert.Equal("gross.jpg", bild.FileName);
        Assert.InRange(bild.Content.Length, 1, Limit);
        var sent = Platform.Services.SkiaPictureDecoder.Decode(bild.Content).Picture!;
        // The longest side comes down from 3000 to 2560, and the other follows: 1500 × 2560 / 3000
        // = 1280.
        Assert.Equal((2560, 1280), (sent.Width, sent.Height));
        // The name the server is given must follow the new format too, so ".png" becomes ".jpg"
        // here as in the file name.
        Assert.EndsWith("_Anna Beispiel.jpg", _f.Main.Backend.RequestsTo(PicturePost)[0].Part("dateiname").Text, StringComparison.Ordinal);
        Assert.False(_f.Main.Controller.goFehlermeldung.Shown);
    }

    [Fact]
    public void A_picture_with_more_pixels_than_the_server_takes_is_scaled_down_and_one_that_stays_over_is_refused_by_its_pixels()
    {
        // 4.5 megapixels in a few kilobytes: under the byte limit, over the pixel limit.
        BildWaehlen(Datei("breit.png", TestPictures.Png(3000, 1500)));
        Senden();
        var bild = Assert.Single(_f.Main.Backend.RequestsTo(PicturePost)).Part("bild");
        Assert.Equal("breit.jpg", bild.FileName);
        var sent = Platform.Services.SkiaPictureDecoder.Decode(bild.Content).Picture!;
        Assert.Equal((2560, 1280), (sent.Width, sent.Height));
        Assert.False(_f.Main.Controller.goFehlermeldung.Shown);

        // 2000 × 2100 is no longer than the longest side sent: it keeps its pixels and cannot go.
        Host.Tap("panels/panelGesabbel/goBtnPlusNeuesGesabbel");
        BildWaehlen(Datei("hoch.png", TestPictures.Png(2000, 2100)));
        Senden();
        // Still the one request from before: 2000 × 2100 is 4.2 million pixels, and with its
        // longest side under 2560 scaling takes nothing off.
        Assert.Single(_f.Main.Backend.RequestsTo(PicturePost));
        Assert.Equal(ChatUpload.ZuVielePixel(PixelLimit), _f.Main.Controller.txtFehlermeldung.Text);
        Assert.Contains("mehr als die erlaubten 4 Megapixel", ChatUpload.ZuVielePixel(PixelLimit), StringComparison.Ordinal);
    }

    /// <summary>
    /// 413 is reported with the limit, where 2 MB is Limit in words; 415 has its own text, and 500
    /// stands for the errors without one.
    /// </summary>
    [Theory]
    [InlineData(HttpStatusCode.RequestEntityTooLarge, "Das Bild konnte nicht gesendet werden. Es ist größer als die erlaubten 2 MB.")]
    [InlineData(HttpStatusCode.UnsupportedMediaType, ChatUpload.BildNichtAngenommen)]
    [InlineData(HttpStatusCode.InternalServerError, ChatUpload.BildNichtGesendet)]
    public void A_picture_the_server_refuses_is_reported_in_german_and_the_detail_goes_to_the_log(HttpStatusCode status, string shown)
    {
        _f.Main.Backend.Answer(PicturePost, "refused", status);
        BildWaehlen(Datei("a.png", TestPictures.Png(50, 40)));

        Senden();

        Assert.Equal(shown, _f.Main.Controller.txtFehlermeldung.Text);
        // The status number directly follows the fixed start of the log line, as in 413; the
        // user's message leaves it out.
        Assert.Contains(Host.Log.Lines, l => l.StartsWith(ChatUpload.BildFehlerLogZeile + (int)status, StringComparison.Ordinal));
    }

    [Fact]
    public void A_picture_dropped_on_the_window_opens_the_composer_with_it_only_while_the_chat_is_shown()
    {
        // Closing the composer first shows that the later drop opens it. The first drop happens on
        // another tab and must attach nothing, not even for later.
        Host.Tap(Dialog + "btnSchliessen");
        Host.Tap("Tableiste/btn_prasno");
        Host.DropFiles(Datei("weg.png", TestPictures.Png(60, 40)));
        Host.RunUntilIdle();
        Assert.False(Composer.riBildAktiv);

        Host.Tap("Tableiste/btn_gesabbel");
        var path = Datei("hier.png", TestPictures.Png(60, 40));
        Host.DropFiles(path);
        Assert.True(Host.Until(() => Composer.riBildAktiv));

        Assert.True(Host.IsShown(Dialog + "goBild"));
        Assert.Equal(path, Composer.pfadZumBild);
        // The dropped path is taken directly; the file picker is not asked.
        Assert.Equal(0, _f.Main.Harness.Picker.Picks);
    }

    [Fact]
    public void Cancelling_the_picker_hides_an_empty_preview_and_keeps_an_attached_picture()
    {
        // Null stands for a cancelled picker. It is tried once without a picture and once with
        // one, as the preview must end up differently.
        _f.Main.Harness.Picker.Answer(null);
        Host.Tap(Dialog + "btnBildAuswaehlen");
        Host.RunUntilIdle();
        Assert.False(Host.IsShown(Dialog + "goBild"));

        BildWaehlen(Datei("a.png", TestPictures.Png(50, 40)));
        _f.Main.Harness.Picker.Answer(null);
        Host.Tap(Dialog + "btnBildAuswaehlen");
        Host.RunUntilIdle();
        Assert.True(Host.IsShown(Dialog + "goBild"));
        Assert.True(Composer.riBildAktiv);
    }
}
