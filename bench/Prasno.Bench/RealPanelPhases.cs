using Prasno.Appointments;
using Prasno.Platform.Elements;
using Prasno.Platform.Screens;

namespace Prasno.Bench;

/// <summary>
/// Drives the real panel through its phases, one call per frame: a first build (warm-up), a reload
/// whose answer differs in every record, measured while every entry is created anew, fills and sorts, cycles in which every
/// meter fills anew (measured while all of them move), idle frames counting collections, and a reload
/// after a decision, with one entry shown alone, whose answer differs in a few records.
/// </summary>
internal sealed class RealPanelPhases(UiApp ui, RealAppointmentApp real, int steadyFrames)
{
    private const int FramesPerCycle = 40;

    private const int MaxBuildFrames = 3000;

    /// <summary>The entry shown alone while the list reloads, as after a decision taken in it.</summary>
    private const int AlonePosition = 5;

    /// <summary>The records (counted from 0) whose answer changes between the two loads.</summary>
    public static readonly HashSet<int> ChangedByReload = [4, 120, 250];

    private readonly Dictionary<string, Element> _beforeReload = [];
    private string? _aloneBefore;

    private enum Phase
    {
        Warm,
        Build,
        Animate,
        Idle,
        Alone,
        Reload,
        Done,
    }

    private Phase _phase;
    private Phase _previous;
    private int _cycleFrame;
    private readonly WarmUp _warmUp = new();
    private bool _measuring;
    private int _gen0Start;
    private long _bytesStart;
    private long _allBytesStart;
    private int _gen0Seen;

    public FrameTimes Build { get; } = new(MaxBuildFrames);

    /// <summary>Bytes the frame thread allocated from the reload's start until every entry stood.</summary>
    public long BuildBytes { get; private set; }

    public FrameTimes Animating { get; } = new(steadyFrames);

    public FrameTimes Idle { get; } = new(steadyFrames);

    public long AnimatingBytes { get; private set; }

    /// <summary>The slowest build frame in which no collection ran.</summary>
    public double WorstBuildWithoutCollection { get; private set; }

    public int BuildCollections { get; private set; }

    /// <summary>The heap with the panel built, after the collection that ends its meters' cycles.</summary>
    public long BuiltMemory { get; private set; }

    public int IdleGen0 { get; private set; }

    public long IdleBytes { get; private set; }

    public long IdleBytesAllThreads { get; private set; }

    public FrameTimes Reload { get; } = new(MaxBuildFrames);

    public int ReloadCollections { get; private set; }

    /// <summary>Reload frames in which not one entry of the panel was shown.</summary>
    public int BlankFrames { get; private set; }

    public int ChangedRecords => ChangedByReload.Count;

    /// <summary>Entries that the reload built anew instead of keeping (by appointment number).</summary>
    public int ReplacedEntries { get; private set; }

    /// <summary>After the reload, the appointment shown alone before it is shown alone again.</summary>
    public bool AloneKept { get; private set; }

    public bool IsDone => _phase == Phase.Done;

    /// <summary>Called before each frame with the duration of the frame before it.</summary>
    public void BeforeFrame(TimeSpan previousFrame)
    {
        switch (_previous)
        {
            case Phase.Build when !Build.IsFull:
                Build.Add(previousFrame);
                var collections = GC.CollectionCount(0);
                if (collections == _gen0Seen)
                {
                    WorstBuildWithoutCollection = Math.Max(WorstBuildWithoutCollection, previousFrame.TotalMilliseconds);
                }
                else
                {
                    BuildCollections += collections - _gen0Seen;
                }

                _gen0Seen = collections;
                break;
            case Phase.Animate when !Animating.IsFull && _measuring && _cycleFrame > AppointmentsMeterDelayFrames && _cycleFrame <= AppointmentsMeterDelayFrames + FramesPerCycle:
                Animating.Add(previousFrame);
                break;
            case Phase.Idle when !Idle.IsFull:
                Idle.Add(previousFrame);
                break;
            case Phase.Reload when !Reload.IsFull:
                Reload.Add(previousFrame);
                var seen = GC.CollectionCount(0);
                ReloadCollections += seen - _gen0Seen;
                _gen0Seen = seen;
                if (!real.Panel!.prasnoBoxen.Exists(e => e.Element.IsShownInHierarchy))
                {
                    BlankFrames++;
                }

                break;
        }

        Advance();
        _previous = _phase;
    }

    /// <summary>The meters wait 0.2 s before they move, twelve frames at 60 per second, and one more to start.</summary>
    private const int AppointmentsMeterDelayFrames = 13;

    private void Advance()
    {
        switch (_phase)
        {
            case Phase.Warm when real.IsSettled:
                _phase = Phase.Build;
                real.ChangeEveryRecord();
                _gen0Seen = GC.CollectionCount(0);
                _bytesStart = GC.GetAllocatedBytesForCurrentThread();
                ui.Run(() => real.Panel!.ListeEinblenden());
                break;
            case Phase.Build when Build.Count > 2 && real.IsSettled:
                BuildBytes = GC.GetAllocatedBytesForCurrentThread() - _bytesStart;
                _phase = Phase.Animate;
                _warmUp.Start();
                StartCycle();
                break;
            case Phase.Animate:
                _cycleFrame++;
                MeasureBytes(_measuring && _cycleFrame == AppointmentsMeterDelayFrames + 1, _measuring && _cycleFrame == AppointmentsMeterDelayFrames + FramesPerCycle + 1);
                if (_cycleFrame > AppointmentsMeterDelayFrames + FramesPerCycle && real.IsSettled)
                {
                    if (Animating.IsFull)
                    {
                        _phase = Phase.Idle;

                        // The heap's reaction to the build (a background collection it set off) belongs to the build, not to idle frames.
                        GC.Collect();
                        GC.WaitForPendingFinalizers();
                        BuiltMemory = GC.GetTotalMemory(forceFullCollection: false);
                        _gen0Start = GC.CollectionCount(0);
                        _bytesStart = GC.GetAllocatedBytesForCurrentThread();
                        _allBytesStart = GC.GetTotalAllocatedBytes(precise: true);
                    }
                    else
                    {
                        StartCycle();
                    }
                }

                break;
            case Phase.Idle when Idle.IsFull:
                IdleGen0 = GC.CollectionCount(0) - _gen0Start;
                IdleBytes = GC.GetAllocatedBytesForCurrentThread() - _bytesStart;
                IdleBytesAllThreads = GC.GetTotalAllocatedBytes(precise: true) - _allBytesStart;
                _phase = Phase.Alone;
                ui.Run(() => real.Panel!.prasnoBoxen[AlonePosition - 1].Terminauswahl());
                break;
            case Phase.Alone when real.IsSettled && ShownAlone() is { } alone:
                _aloneBefore = alone.Record?.Nr;
                foreach (var entry in real.Panel!.prasnoBoxen)
                {
                    _beforeReload[entry.Record!.Nr] = entry.Element;
                }

                real.ChangeRecords();
                _phase = Phase.Reload;
                _gen0Seen = GC.CollectionCount(0);
                ui.Run(() => alone.Aktualisierungsbutton());
                break;
            case Phase.Reload when Reload.Count > 2 && real.IsSettled && ShownAlone() is { } after:
                AloneKept = after.Record?.Nr == _aloneBefore;
                ReplacedEntries = real.Panel!.prasnoBoxen.Count(e => !_beforeReload.TryGetValue(e.Record!.Nr, out var element) || !ReferenceEquals(element, e.Element));
                _phase = Phase.Done;
                break;
        }
    }

    /// <summary>The one entry shown, when exactly one is.</summary>
    private TerminlistenEintragController? ShownAlone()
    {
        var shown = real.Panel!.prasnoBoxen.Where(e => e.Element.IsShownInHierarchy).Take(2).ToList();
        return shown.Count == 1 ? shown[0] : null;
    }

    private void MeasureBytes(bool start, bool end)
    {
        if (start)
        {
            _bytesStart = GC.GetAllocatedBytesForCurrentThread();
        }
        else if (end)
        {
            AnimatingBytes += GC.GetAllocatedBytesForCurrentThread() - _bytesStart;
        }
    }

    /// <summary>Every meter back to 0 and filling towards a full turn-out again, through the panel's own fill.</summary>
    private void StartCycle()
    {
        _measuring = _warmUp.IsOver;
        _cycleFrame = 0;
        var panel = real.Panel!;
        ui.Run(() =>
        {
            foreach (var entry in panel.prasnoBoxen)
            {
                entry.mitmachometer.SetValueWithoutNotify(0);
                _ = ui.Scheduler.Run(() => entry.Fill.MitmachometerFuellen(100));
            }
        });
    }
}
