using System.Numerics;
using Pellora.Game.Runs;
using Pellora.LeveManagement;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;
using Pellora.RespawnSystem;
using static Pellora.Platform.Ui.Widgets;

namespace Pellora.Game.Scenes;

/// <summary>The run's recorder, the ghost ball and the splits on the screens.</summary>
internal static class RunsDisplay
{
    private static readonly Material GhostMaterial = new(new Color(0.55f, 0.82f, 1f), "Ghost ball");

    /// <summary>
    /// The run's recorder, the ghost ball that rolls the level's kept run, and the splits: a label in play under the
    /// top bar and a small table on the level-complete card, under the time. With <paramref name="replay"/> the
    /// recorder plays that run back instead of recording.
    /// </summary>
    internal static RunRecorder Build(GameUiParts ui, LevelManager levels, BallRig rig, RespawnManager respawn, RunRecording? replay)
    {
        var ghostObject = new SceneObject("GhostBall");
        ghostObject.Transform.LocalScale = new Vector3(BallRig.BallRadius * 2f);
        var body = ghostObject.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Sphere; r.Material = GhostMaterial; r.Alpha = 0f; });
        var ghost = ghostObject.AddComponent<GhostBall>(g => g.body = body);

        var splits = new SceneObject("RunSplits").AddComponent<RunSplits>();
        var pill = Rect(ui.Canvas.SceneObject, "Split", Top, new Vector2(0f, -440f), new Vector2(240f, 84f));
        Picture(pill, null, GameUiPalette.Pill, 42f);
        splits.label = Label(Stretch(pill, "Text"), "+0.00", 60f, Color.White);
        splits.label.ReserveChars(RunSplits.SplitLength);
        splits.labelHolder = pill;
        if (ui.Complete.LevelTime.SceneObject.Transform.Parent?.Parent?.SceneObject is { } card) BuildSplitTable(card, splits);

        var recorder = new SceneObject("RunRecorder").AddComponent<RunRecorder>(r =>
        {
            r.roll = rig.RollController;
            r.ball = rig.BallBody;
            r.levelManager = levels;
            r.respawn = respawn;
            r.replay = replay;
            r.ghost = ghost;
            r.splits = splits;
        });
        ghost.recorder = recorder;
        return recorder;
    }

    private static void BuildSplitTable(SceneObject card, RunSplits splits)
    {
        // under the run's time, right of the coins won, above the reward line
        const float RowHeight = 37f;
        var table = Rect(card, "Splits", Top, new Vector2(220f, -735f), new Vector2(420f, RowHeight * RunSplits.Rows));
        var names = new Text[RunSplits.Rows];
        var times = new Text[RunSplits.Rows];
        var marks = new Text[RunSplits.Rows];
        for (int i = 0; i < RunSplits.Rows; i++)
        {
            var row = Rect(table, "Row", Top, new Vector2(0f, -RowHeight * (i + 0.5f)), new Vector2(420f, RowHeight));
            names[i] = Label(Rect(row, "Name", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(190f, RowHeight), pivot: new Vector2(0f, 0.5f)),
                "", 26f, GameUiPalette.Muted, align: TextAlignment.MiddleLeft);
            times[i] = Label(Rect(row, "Time", Centre, new Vector2(50f, 0f), new Vector2(120f, RowHeight)), "", 30f, Color.White);
            marks[i] = Label(Rect(row, "Split", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(100f, RowHeight), pivot: new Vector2(1f, 0.5f)),
                "", 30f, Color.White, align: TextAlignment.MiddleRight);
            // a time or a split is one token: it never breaks onto a second line
            names[i].WordWrap = false;
            times[i].WordWrap = false;
            marks[i].WordWrap = false;
            names[i].ReserveChars(16);
            times[i].ReserveChars(Dunmere.LeveManagement.BestTimes.MaxFormattedLength);
            marks[i].ReserveChars(RunSplits.SplitLength);
        }
        splits.table = table;
        splits.rowNames = names;
        splits.rowTimes = times;
        splits.rowSplits = marks;
    }
}
