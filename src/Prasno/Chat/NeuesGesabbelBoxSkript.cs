using Prasno.Answers;
using Prasno.Core;
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.Services;
using Prasno.Platform.Tasks;
using Prasno.Platform.Widgets;
using Prasno.Wire;

namespace Prasno.Chat;

/// <summary>
/// The composer: the post text, the receivers (own team or all teams), one attached picture with its
/// preview, and the send that uploads the text and the picture as two posts and reloads the list.
/// </summary>
/// <remarks>
/// One upload at a time: a second send while one runs sends nothing. The text is emptied only of
/// what was sent, so what the member typed meanwhile stays, and after the upload the composer is
/// open again, whatever was done with it meanwhile.
/// </remarks>
public sealed class NeuesGesabbelBoxSkript : Behaviour
{
    private const double PickerCheckNach = 2;
    private const double SendenCheckNach = 3;
    private const double LeerenNach = 0.2;

    private readonly AppServices _services;
    private readonly LatestRun _auswahl = new();
    private bool _laedtHoch;

    public NeuesGesabbelBoxSkript(AppServices services, ChatPanel chat)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(chat);
        _services = services;
        Chat = chat;
    }

    // ---- elements, handed in by the layout ----

    public required Element goLosBtn;
    public required Element goAuswahlInTeam;
    public required Element goAuswahlAnAlle;
    public required Element goBtnBildLoeschen;
    public required TextInput inputField;
    public required Element goBild;
    public required Image riBild;

    // ---- state ----

    /// <summary>The chat panel: the upload runs there, on after the composer closes.</summary>
    public ChatPanel Chat { get; }

    private IMainShell Shell => Chat.Shell;

    /// <summary>The attached picture as loaded for the preview; null when none.</summary>
    public Picture? bildanzeigeTextur { get; private set; }

    /// <summary>A picture is attached.</summary>
    public bool riBildAktiv { get; private set; }

    public string pfadZumBild { get; private set; } = "";

    public string AuswahlAnWen { get; private set; } = "";

    /// <summary>An upload is under way.</summary>
    public bool LaedtHoch => _laedtHoch;

    private IPreferenceStore Prefs => _services.Preferences;

    protected override void Start()
    {
        goBild.Shown = riBildAktiv;
        AuswahlAnWen = Shell.Member.Team;
        AuswahlInTeam();
        inputField.TextChanged += _ => EingabeAenderung();
    }

    public void AuswahlInTeam()
    {
        AuswahlAnWen = Shell.Member.Team;
        AlleButtonsCheck();
    }

    public void AuswahlAnAlle()
    {
        AuswahlAnWen = ChatUpload.AnAlle;
        AlleButtonsCheck();
    }

    public void EingabeAenderung() => AlleButtonsCheck();

    public void AlleButtonsCheck()
    {
        goBild.Shown = riBildAktiv;
        goBtnBildLoeschen.Shown = riBildAktiv;
        var anAlle = AuswahlAnWen.Contains(ChatRecord.AnAlleMarke, StringComparison.Ordinal);
        goAuswahlInTeam.Shown = !anAlle;
        goAuswahlAnAlle.Shown = anAlle;
        goLosBtn.Shown = !_laedtHoch && (inputField.Text.Length > 0 || goBild.Shown);
    }

    /// <summary>Opens the picture picker; the chosen picture becomes the attachment with its preview.</summary>
    public void BildAuswaehlen()
    {
        Invoke(nameof(AlleButtonsCheck), PickerCheckNach, AlleButtonsCheck);
        StartLatest(_auswahl, BildWaehlenUndLaden);
    }

    /// <summary>Attaches the picture at <paramref name="pfad"/> (a file dropped on the window) as a pick would.</summary>
    public void BildAnhaengen(string pfad) => StartLatest(_auswahl, cancel => BildLaden(pfad, cancel));

    /// <summary>A pick is open: a file dropped now answers it.</summary>
    public bool WaehltBild => _auswahl.IsRunning;

    private async Task BildWaehlenUndLaden(CancellationToken cancel)
    {
        var pfad = await _services.Picker.PickPictureAsync(cancel);
        if (pfad is null)
        {
            if (!riBildAktiv)
            {
                goBild.Shown = false;
            }

            return;
        }

        await BildLaden(pfad, cancel);
    }

    private async Task BildLaden(string pfad, CancellationToken cancel)
    {
        var datei = await _services.Files.ReadAsync(pfad, ChatUpload.MaxLeseBytes, cancel);
        var bild = datei.Bytes is { } bytes
            ? await _services.Pictures.DecodeAsync(bytes, riBild.ShownPixelSize, PictureFit.Contain, cancel)
            : null;
        if (bild?.Picture is not { } picture)
        {
            Shell.FehlerAufgetreten(ChatUpload.NichtLadbar);
            return;
        }

        pfadZumBild = pfad;
        bildanzeigeTextur = picture;
        riBild.Picture = picture;
        riBildAktiv = true;
        AlleButtonsCheck();
    }

    public void BildLoeschen()
    {
        bildanzeigeTextur = null;
        riBild.Picture = null;
        riBildAktiv = false;
        pfadZumBild = "";
        AlleButtonsCheck();
    }

    /// <summary>The send button: uploads text and picture while the composer closes.</summary>
    public void SabbelAbschicken()
    {
        if (_laedtHoch)
        {
            return;
        }

        goLosBtn.Shown = false;
        Invoke(nameof(AlleButtonsCheck), SendenCheckNach, AlleButtonsCheck);
        _laedtHoch = true;

        // The controller's element is never hidden: the upload goes on with the composer closed.
        Chat.HochladenStarten(cancel => SabbelHochladen(Shell.Member.Name, inputField.Text, cancel));
        Chat.GesabbeleditierdialogZeigen(false);
    }

    /// <summary>
    /// The text post first, then the picture post; then the composer opens again and the list reloads.
    /// What failed is told last, so that its window has the keyboard, not the composer behind it.
    /// </summary>
    public async Task SabbelHochladen(string autor, string beitrag, CancellationToken cancel)
    {
        var team = AuswahlAnWen + WireFormat.ItemSeparator;
        var bildPfad = riBildAktiv ? pfadZumBild : null;
        string? fehler = null;
        try
        {
            if (beitrag.Length > 0)
            {
                fehler = await TextHochladen(autor, beitrag, team, cancel);
            }

            if (bildPfad is not null)
            {
                fehler = await BildHochladen(autor, bildPfad, cancel) ?? fehler;
            }
        }
        finally
        {
            _laedtHoch = false;
        }

        Chat.GesabbeleditierdialogZeigen(true);
        BildLoeschen();
        Shell.ButtonGetappt(3);
        if (fehler is not null)
        {
            Shell.FehlerAufgetreten(fehler);
        }
    }

    /// <summary>Sends the text post; the message for the member when it failed, null when it went.</summary>
    private async Task<string?> TextHochladen(string autor, string beitrag, string team, CancellationToken cancel)
    {
        var antwort = await _services.Http.PostFormAsync(
            _services.State.dbGesabbelBeitragen,
            [new(WireFields.Typ, autor), new(WireFields.Sagt, beitrag), new(WireFields.Team, team)],
            cancel);
        if (!antwort.Success)
        {
            _services.Log.Write(ChatUpload.TextFehlerLogZeile);
            return Refusals.Message(antwort, ChatUpload.TextFehler);
        }

        await Seconds(LeerenNach);

        // Only what was sent goes; whatever was typed after pressing send stays.
        var jetzt = inputField.Text;
        inputField.Text = jetzt.StartsWith(beitrag, StringComparison.Ordinal) ? jetzt[beitrag.Length..] : jetzt;
        return null;
    }

    /// <summary>Sends the picture post, made smaller when it must; the message for the member when it failed, null when it went.</summary>
    private async Task<string?> BildHochladen(string autor, string pfad, CancellationToken cancel)
    {
        var limit = _services.Settings.MaxPictureUploadBytes;
        var pixelLimit = _services.Settings.MaxPictureUploadPixels;
        var datei = await _services.Files.ReadAsync(pfad, ChatUpload.MaxLeseBytes, cancel);
        if (datei.Bytes is not { } bytes)
        {
            return ChatUpload.BildFehler + datei.Error;
        }

        bool ZuVielePixel(byte[] bild) => _services.Encoder.SizeOf(bild) is { } groesse && (long)groesse.Width * groesse.Height > pixelLimit;
        var endung = ChatUpload.ErkannteEndung(bytes);
        var dateiName = Path.GetFileName(pfad);
        if ((bytes.LongLength > limit || ZuVielePixel(bytes)) && endung is not null
            && await _services.Encoder.ScaleDownToJpegAsync(bytes, ChatUpload.LaengsteSeite, ChatUpload.JpegQualitaet, cancel) is { } kleiner)
        {
            bytes = kleiner;
            endung = ChatUpload.JpegEndung;
            dateiName = Path.ChangeExtension(dateiName, ChatUpload.JpegEndung);
        }

        if (ZuVielePixel(bytes))
        {
            return ChatUpload.ZuVielePixel(pixelLimit);
        }

        if (bytes.LongLength > limit)
        {
            return ChatUpload.ZuGross(limit);
        }

        var dateiname = ChatUpload.Dateiname(Clock.GetLocalNow().DateTime, autor, dateiName, endung ?? ChatUpload.JpegEndung);
        var antwort = await _services.Http.PostMultipartAsync(
            _services.State.dbGesabbelBildPosten,
            [new(WireFields.Typ, autor), new(WireFields.Dateiname, dateiname), new(WireFields.Team, Shell.Member.Team + WireFormat.ItemSeparator)],
            new MultipartFile(WireFields.Bild, dateiName, "application/octet-stream", bytes),
            cancel);
        if (antwort.Success)
        {
            return null;
        }

        _services.Log.Write(ChatUpload.BildFehlerLogZeile + antwort.StatusCode + " " + antwort.Error);
        return antwort.StatusCode switch
        {
            413 => ChatUpload.ZuGross(limit),
            415 => ChatUpload.BildNichtAngenommen,
            _ => Refusals.Message(antwort, ChatUpload.BildNichtGesendet),
        };
    }
}
