using System.Globalization;
using System.Text;
using Prasno.Answers;
using Prasno.Core;
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.Services;
using Prasno.Platform.Tasks;
using Prasno.Platform.Widgets;
using Prasno.Wire;

namespace Prasno.Appointments.Statistics;

/// <summary>
/// The team's statistics over the appointments: "Statistik" opens the layer on the season so far,
/// the step fields move the start and end months and load the figures anew (the newest request wins),
/// and the two buttons save the server's spreadsheet file and a picture of the figures into the
/// documents folder, the path shown and copied. A failed download keeps the figures shown, with the
/// offline line; the back key closes the layer.
/// </summary>
public sealed class StatisticsView : Behaviour, IPanelLayers
{
    public const string NeverLoadedText = OfflineLine.Word + " \u2013 die Statistik konnte nicht geladen werden.";

    /// <summary>The folder and the file's name on lines of their own: a path breaks at no blank.</summary>
    public const string SavedText = "Gespeichert, Pfad kopiert:\n{0}\n{1}";
    public const string SaveFailedText = "Die Datei konnte nicht gespeichert werden:\n{0}\n{1}";
    public const string TableFailedText = "Die Tabelle konnte nicht geladen werden. Bitte versuch es später noch einmal.";
    public const string MonthFormat = "MMM yyyy";

    /// <summary>Pixels per canvas unit of the saved picture.</summary>
    public const float PictureScale = 1;

    /// <summary>The white around the figures in the saved picture, in canvas units.</summary>
    public const float PictureMargin = 40;

    private static readonly byte[] TableStart = [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes(StatisticsFormat.NameColumn + StatisticsFormat.CsvDelimiter)];

    private readonly AppServices _services;
    private readonly IMainShell _shell;
    private readonly StatisticsParts _parts;
    private readonly LatestRun _load = new();
    private readonly LatestRun _save = new();
    private FiguresRange? _range;
    private DateTime _loadedAt;
    private Element? _opener;

    public StatisticsView(AppServices services, IMainShell shell)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(shell);
        _services = services;
        _shell = shell;
        _parts = StatisticsLayout.Build(shell);
        _parts.Layer.AddBehaviour(this);
        _parts.Start.Stepped += months => Change(Range.StepStart(months));
        _parts.End.Stepped += months => Change(Range.StepEnd(months, Today));
        _parts.SaveTable.Clicked += SaveTable;
        _parts.SavePicture.Clicked += SavePicture;
        _parts.Close.Clicked += () => Close();
        _parts.SavePicture.Interactable = false;
    }

    /// <summary>The range the step fields show; the season so far until the member steps it.</summary>
    public FiguresRange Range => _range ??= FiguresRange.Season(Today);

    /// <summary>The figures shown now, from the last download that succeeded; null before the first.</summary>
    public TeamFigures? Shown { get; private set; }

    /// <summary>The range of the figures shown.</summary>
    public FiguresRange ShownRange { get; private set; }

    public bool IsOpen => _parts.Layer.Shown;

    private DateOnly Today => DateOnly.FromDateTime(Clock.GetLocalNow().DateTime);

    private string Team => _shell.Member.Team;

    public void Open()
    {
        // The keyboard goes back where it was (the "Statistik" button) when the layer closes.
        _opener = App.Focused;
        _parts.Layer.Shown = true;
        _parts.Notice.Shown = false;
        App.OpenModal(_parts.Layer, () => Close());
        App.Focus(_parts.Start);
        ShowRange();
        Load();
    }

    /// <summary>Closes the layer; false when it was not open.</summary>
    bool IPanelLayers.CloseTopLayer() => Close();

    public bool Close()
    {
        if (!IsOpen)
        {
            return false;
        }

        _load.Stop();
        _save.Stop();
        App.CloseModal(_parts.Layer);
        _parts.Layer.Shown = false;
        if (_opener is { IsDestroyed: false, IsShownInHierarchy: true } opener && App.Focused is not { IsShownInHierarchy: true })
        {
            App.Focus(opener);
        }

        _opener = null;
        return true;
    }

    private void Change(FiguresRange range)
    {
        if (range == Range)
        {
            return;
        }

        _range = range;
        ShowRange();
        Load();
    }

    private void ShowRange()
    {
        var culture = _shell.deutschesDatum;
        _parts.Start.Caption.Text = Range.From.ToString(MonthFormat, culture);
        _parts.End.Caption.Text = Range.To.ToString(MonthFormat, culture);
    }

    private void Load()
    {
        var range = Range;
        _ = StartLatest(_load, cancel => LoadAsync(range, cancel));
    }

    private async Task LoadAsync(FiguresRange range, CancellationToken cancel)
    {
        var answer = (await _services.Http.PostFormAsync(_services.State.webverezichnis + WirePaths.StatistikLaden, range.Fields(Team), cancel))
            .Checked(TeamFigures.Form, _services.Log);
        if (!answer.Success || TeamFigures.Parse(answer.Text) is not { } figures)
        {
            _services.Log.Write($"Statistik: {answer.StatusCode} {answer.Error}");
            if (answer.StatusCode is 400 or 403 && answer.Text.Length > 0)
            {
                // A refusal is no connection fault: the server's own German text says why.
                _parts.Offline.Shown = false;
                Tell(answer.Text);
                return;
            }

            _parts.Offline.Text = Shown is null ? NeverLoadedText : OfflineLine.TextFor(_loadedAt, Clock.GetLocalNow().DateTime);
            _parts.Offline.Shown = true;
            return;
        }

        _loadedAt = Clock.GetLocalNow().DateTime;
        _parts.Offline.Shown = false;
        Shown = figures;
        ShownRange = range;
        StatisticsFill.Fill(_parts, figures, range, Team, _shell.deutschesDatum);
        _parts.SavePicture.Interactable = true;
    }

    private void SaveTable()
    {
        var range = Range;
        _ = StartLatest(_save, cancel => SaveTableAsync(range, cancel));
    }

    private async Task SaveTableAsync(FiguresRange range, CancellationToken cancel)
    {
        var address = QueryString.Append(_services.State.webverezichnis + WirePaths.StatistikCsv, range.Fields(Team));
        var answer = await _services.Http.GetBytesAsync(address, cancel);
        if (!answer.Success || !answer.Bytes.AsSpan().StartsWith(TableStart))
        {
            _services.Log.Write($"Statistik-Tabelle: {answer.StatusCode} {answer.Error}");
            Tell(TableFailedText);
            return;
        }

        await WriteAsync(StatisticsFormat.FileName(Team, range.From, range.To, "csv"), () => answer.Bytes);
    }

    private void SavePicture()
    {
        if (Shown is null)
        {
            return;
        }

        // Recorded now, as shown; drawn into pixels and written on another thread.
        var picture = ViewPicture.Record(_parts.Figures, _services.ViewFonts, App.Measurer, Rgba.White, PictureScale, PictureMargin);
        var range = ShownRange;
        _ = StartLatest(_save, async _ =>
        {
            try
            {
                await WriteAsync(StatisticsFormat.FileName(Team, range.From, range.To, "png"), picture.EncodePng);
            }
            finally
            {
                picture.Dispose();
            }
        });
    }

    /// <summary>Writes the file into the documents folder off the frame loop, then shows and copies its path.</summary>
    private async Task WriteAsync(string name, Func<byte[]> content)
    {
        var folder = _services.DocumentsFolder;
        var path = Path.Combine(folder, name);
        var shownFolder = Path.TrimEndingDirectorySeparator(folder) + Path.DirectorySeparatorChar;
        var error = await Scheduler.Answer(Task.Run(() =>
        {
            try
            {
                Directory.CreateDirectory(folder);
                File.WriteAllBytes(path, content());
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return e.Message;
            }
        }));
        if (error is not null)
        {
            _services.Log.Write($"Statistik speichern: {path}: {error}");
            Tell(string.Format(CultureInfo.InvariantCulture, SaveFailedText, shownFolder, name));
            return;
        }

        App.Clipboard.SetText(path);
        Tell(string.Format(CultureInfo.InvariantCulture, SavedText, shownFolder, name));
    }

    private void Tell(string text)
    {
        _parts.Notice.Text = text;
        _parts.Notice.Shown = true;
    }
}
