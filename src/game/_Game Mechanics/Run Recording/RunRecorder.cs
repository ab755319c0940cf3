using Kelvane.BasicGameSet;
using Pellora.BallControlls;
using Pellora.LeveManagement;
using Pellora.Platform;
using Pellora.Platform.Events;
using Pellora.Platform.Logging;
using Pellora.Platform.Physics;
using Pellora.Platform.Scenes;
using Pellora.Platform.Time;
using Pellora.RespawnSystem;

namespace Pellora.Game.Runs;

/// <summary>
/// Records every attempt at the level as the ball consumed it, step by step, and offers a finished run to the
/// <see cref="RunArchive"/>, which keeps the best one. Given a recording to replay instead, it starts play at the
/// recorded step and hands the ball the recorded input of every step, whatever the player does; the outcome goes to
/// <see cref="RunReplay"/>. Counting in physics steps, a run takes the same time however the frames fell.
/// </summary>
public sealed class RunRecorder : Component, IRollInputTap
{
    // a replay that has not finished this long after the recorded finish never will
    private const int ReplayGraceSteps = 250;

    internal RollController? roll;
    internal Rigidbody? ball;
    internal LevelManager? levelManager;
    internal RespawnManager? respawn;

    /// <summary>A recorded run to play back instead of recording one.</summary>
    internal RunRecording? replay;

    internal GhostBall? ghost;
    internal RunSplits? splits;

    private RunArchive? _archive;
    private RunRecording? _live;
    private RunRecording? _best;
    private string? _levelId;
    private int _levelSteps;
    private int _runSteps;
    private int _checkpoints;
    private int _livesAtStart;
    private bool _runPending;
    private bool _inRun;
    private bool _ended;
    private Action? _quit;

    /// <summary>The level's identity, once started (null when the level has none).</summary>
    public string? LevelId => _levelId;

    /// <summary>Physics steps of the run so far (0 before play).</summary>
    public int RunSteps => _runSteps;

    /// <summary>True from the run's first step to its finish or fail.</summary>
    public bool InRun => _inRun;

    /// <summary>True once play has begun (the run's first step has run), also after it ended.</summary>
    public bool Begun => _inRun || _ended;

    /// <summary>The kept run the level started with (what the ghost and the splits race), or null.</summary>
    public RunRecording? Best => _best;

    /// <summary>The run being recorded, or in a replay what the replay did (null for a level without identity).</summary>
    public RunRecording? Recording => _live;

    protected override void Created()
    {
        if (roll is not null) roll.inputTap = this;
        GameController.onGameplay.Add(OnGameplay);
        GameController.onLevelComplete.Add(OnLevelComplete);
        GameController.onLevelFail.Add(OnLevelFail);
        RefrenceManager.Instance?.GlobalEvents?.OnCheckPoint.Add(OnCheckPoint);
    }

    protected override void Started()
    {
        _levelId = levelManager?.CurrentLevel.levelId;
        if (string.IsNullOrEmpty(_levelId)) _levelId = null;
        if (replay is not null)
        {
            respawn?.StartLivesAt(replay.Lives);
            _levelId ??= replay.LevelId;
            // what the replay does is recorded too, apart, so it can be held against the recording
            _live = new RunRecording();
        }
        if (_levelId is null) return;
        _archive = RunArchive.Current;
        _archive.Prepare(_levelId);
        _best = _archive.Best(_levelId);
        if (replay is null)
        {
            _live = _archive.Live;
            _live.Clear();
        }
        ghost?.Follow(_best);
    }

    /// <inheritdoc/>
    RollInput IRollInputTap.Take(RollInput live)
    {
        int step = _levelSteps++;
        // the recorded moment of the tap: play starts in this very step, before the ball moves in it (a press of
        // the play button meanwhile changes nothing: the run starts here all the same)
        if (replay is not null && !_inRun && !_ended && step == replay.StartStep)
        {
            bool playing = Engine.Scenes.FindFirst<GameController>() is { State: GameState.Gameplay };
            if (!playing && !GameController.changeGameState.IsEmpty) GameController.changeGameState.Raise(GameState.Gameplay);
            _runPending = true;
            _livesAtStart = respawn?.CurrentLives ?? 0;
        }
        if (_runPending)
        {
            _runPending = false;
            _inRun = true;
            _runSteps = 0;
            _checkpoints = 0;
            _live?.Begin(_levelId!, step, _livesAtStart, Engine.Clock.FixedDeltaTime);
        }
        if (replay is not null && !_inRun) return RollInput.None;
        if (!_inRun) return live;
        var input = replay is null ? live : _runSteps < replay.Steps ? replay.Input(_runSteps) : RollInput.None;
        _live?.AddStep(ball?.Position ?? Transform.Position, input);
        _runSteps++;
        if (replay is not null && _runSteps > replay.Steps + ReplayGraceSteps) EndReplay(RunReplay.Ending.Unfinished);
        return input;
    }

    private void OnGameplay()
    {
        // a replay starts its run at the recorded step, not whenever play is asked for
        if (!IsLive || _inRun || _ended || replay is not null) return;
        _runPending = true;
        _livesAtStart = respawn?.CurrentLives ?? 0;
    }

    private void OnCheckPoint(System.Numerics.Vector3 position)
    {
        if (!IsLive || !_inRun) return;
        _live?.AddCheckpoint();
        splits?.Checkpoint(_checkpoints, _runSteps, _best);
        _checkpoints++;
    }

    private void OnLevelComplete()
    {
        if (!IsLive || !_inRun) return;
        _inRun = false;
        _ended = true;
        splits?.Finish(_runSteps, _best);
        _live?.Finish();
        if (replay is not null)
        {
            EndReplay(RunReplay.Ending.Finished);
            return;
        }
        if (_live is null || _archive is null) return;
        if (_live.Overflowed)
        {
            if (Log.IsListening) Log.Info($"Run of {_levelId} not kept: it is longer than a recording holds ({RunArchive.FormatSeconds(RunRecording.SecondsOf(RunRecording.MaxSteps, Engine.Clock.FixedDeltaTime))} s of play, after at most {RunRecording.MaxStartStep} steps at home)");
            return;
        }
        bool kept = _archive.Offer(_live);
        if (Log.IsListening)
        {
            Log.Info($"Run of {_levelId}: {RunArchive.FormatSeconds(_live.Seconds)} s{(kept ? ", kept as the best" : "")}");
        }
    }

    private void OnLevelFail()
    {
        if (!IsLive || !_inRun) return;
        _inRun = false;
        _ended = true;
        if (replay is not null) EndReplay(RunReplay.Ending.Failed);
    }

    private void EndReplay(RunReplay.Ending ending)
    {
        _inRun = false;
        _ended = true;
        RunReplay.Report(new RunReplay.Outcome(_levelId ?? replay!.LevelId, ending, RunRecording.SecondsOf(_runSteps, Engine.Clock.FixedDeltaTime), replay!.Seconds));
        float delay = RunReplay.QuitDelaySeconds;
        if (delay <= 0f) Engine.Quit(ending == RunReplay.Ending.Finished ? 0 : 1);
        else Engine.Delayed.AfterAndForget(delay, _quit ??= QuitAfterReplay, realTime: true);
    }

    private void QuitAfterReplay()
    {
        var outcome = RunReplay.Last;
        Engine.Quit(outcome is { Result: RunReplay.Ending.Finished } ? 0 : 1);
    }
}
