using Dunmere.LeveManagement;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Time;
using Pellora.Platform.Ui;

namespace Pellora.Game.Runs;

/// <summary>
/// The time against the kept run at each checkpoint and at the finish: a small label in play ("−0.42" green when
/// ahead, "+0.10" red when behind) for <see cref="ShowSeconds"/>, and the table of every split on the level-complete
/// card. Both count physics steps, as the runs do, so a split is exact to the step.
/// </summary>
public sealed class RunSplits : Component
{
    /// <summary>Seconds a split stays on the screen.</summary>
    public const float ShowSeconds = 2f;

    /// <summary>Characters a split label needs at most.</summary>
    public const int SplitLength = 16;

    /// <summary>Rows of the complete card's table: the first checkpoint and the finish, which is always the last row.</summary>
    public const int Rows = 2;

    /// <summary>Seconds the finish's split stays: it goes before the complete card opens under it.</summary>
    public const float FinishShowSeconds = 0.9f;

    /// <summary>Ahead of the kept run.</summary>
    public static readonly Color Ahead = new(0.36f, 0.9f, 0.42f);

    /// <summary>Behind the kept run.</summary>
    public static readonly Color Behind = new(1f, 0.38f, 0.32f);

    /// <summary>Level with the kept run, or nothing to race.</summary>
    public static readonly Color Even = Color.White;

    internal Text? label;
    internal SceneObject? labelHolder;
    internal SceneObject? table;
    internal Text[] rowNames = [];
    internal Text[] rowTimes = [];
    internal Text[] rowSplits = [];

    private readonly char[] _chars = new char[Math.Max(SplitLength, BestTimes.MaxFormattedLength)];
    private double _hideAt = -1;
    private int _rows;

    /// <summary>The last split in seconds (negative: ahead), or null before any split against a kept run.</summary>
    public double? LastSplit { get; private set; }

    /// <summary>Splits shown in this run.</summary>
    public int Count { get; private set; }

    protected override void Started()
    {
        Holder?.SetActive(false);
        table?.SetActive(false);
    }

    protected override void EveryFrame()
    {
        if (_hideAt < 0 || (float)Engine.Clock.RealTime < _hideAt) return;
        _hideAt = -1;
        Holder?.SetActive(false);
    }

    /// <summary>Checkpoint <paramref name="index"/> (from 0) passed after <paramref name="runSteps"/> steps of play.</summary>
    public void Checkpoint(int index, int runSteps, RunRecording? best)
    {
        int? against = best is not null && index < best.CheckpointCount ? best.CheckpointStep(index) : null;
        Split(runSteps, against);
        // the last row is the finish's
        if (_rows < Rows - 1) Row(_rows++, "CHECKPOINT", index + 1, runSteps, against);
    }

    /// <summary>The finish, reached after <paramref name="runSteps"/> steps of play.</summary>
    public void Finish(int runSteps, RunRecording? best)
    {
        int? against = best?.Steps;
        Split(runSteps, against);
        if (_hideAt >= 0) _hideAt = (float)Engine.Clock.RealTime + FinishShowSeconds;
        Row(_rows, "FINISH", 0, runSteps, against);
        for (int i = 0; i < rowNames.Length; i++) rowNames[i].SceneObject.Transform.Parent?.SceneObject.SetActive(i <= _rows);
        table?.SetActive(true);
    }

    /// <summary>
    /// Writes a split of <paramref name="seconds"/> ("−0.42", "+0.10", "0.00") into <paramref name="into"/> and returns
    /// its length; hundredths are rounded, as steps of 0.02 s always land on one.
    /// </summary>
    public static int Format(double seconds, Span<char> into)
    {
        long hundredths = (long)Math.Round(Math.Abs(seconds) * 100);
        int at = 0;
        if (hundredths != 0) into[at++] = seconds < 0 ? '\u2212' : '+';
        (hundredths / 100).TryFormat(into[at..], out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        at += written;
        into[at++] = '.';
        into[at++] = (char)('0' + hundredths % 100 / 10);
        into[at++] = (char)('0' + hundredths % 10);
        return at;
    }

    /// <summary>The colour of a split of <paramref name="seconds"/>.</summary>
    public static Color ColourOf(double seconds) => Math.Round(seconds * 100) switch
    {
        < 0 => Ahead,
        > 0 => Behind,
        _ => Even,
    };

    private SceneObject? Holder => labelHolder ?? label?.SceneObject;

    private void Split(int runSteps, int? against)
    {
        Count++;
        if (against is not { } kept || label is null)
        {
            if (against is { } k) LastSplit = RunRecording.SecondsOf(runSteps - k, Engine.Clock.FixedDeltaTime);
            return;
        }
        double seconds = RunRecording.SecondsOf(runSteps - kept, Engine.Clock.FixedDeltaTime);
        LastSplit = seconds;
        int n = Format(seconds, _chars);
        label.SetValue(_chars.AsSpan(0, n));
        label.Color = ColourOf(seconds);
        Holder?.SetActive(true);
        _hideAt = (float)Engine.Clock.RealTime + ShowSeconds;
    }

    private void Row(int row, string name, int number, int runSteps, int? against)
    {
        if (row >= rowNames.Length) return;
        var nameText = rowNames[row];
        // "CHECKPOINT 1": the name and its number, made of characters
        name.CopyTo(_chars);
        int n = name.Length;
        if (number > 0)
        {
            _chars[n++] = ' ';
            number.TryFormat(_chars.AsSpan(n), out int w, default, System.Globalization.CultureInfo.InvariantCulture);
            n += w;
        }
        nameText.SetValue(_chars.AsSpan(0, n));
        n = BestTimes.Format(RunRecording.SecondsOf(runSteps, Engine.Clock.FixedDeltaTime), _chars);
        rowTimes[row].SetValue(_chars.AsSpan(0, n));
        var split = rowSplits[row];
        if (against is { } kept)
        {
            double seconds = RunRecording.SecondsOf(runSteps - kept, Engine.Clock.FixedDeltaTime);
            n = Format(seconds, _chars);
            split.SetValue(_chars.AsSpan(0, n));
            split.Color = ColourOf(seconds);
        }
        else
        {
            split.SetValue(ReadOnlySpan<char>.Empty);
        }
    }
}
