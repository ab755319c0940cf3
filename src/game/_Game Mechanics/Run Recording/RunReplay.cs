using Pellora.Platform.Persistence;

namespace Pellora.Game.Runs;

/// <summary>Playing a recorded run from a file: reading it, and what came of it.</summary>
public static class RunReplay
{
    /// <summary>How a replay ended.</summary>
    public enum Ending
    {
        /// <summary>The ball reached the finish.</summary>
        Finished,

        /// <summary>The level failed (no life left for a fall).</summary>
        Failed,

        /// <summary>The recorded input ran out well before any finish.</summary>
        Unfinished,
    }

    /// <summary>What came of a replay: the level, how it ended, when, and the recorded time.</summary>
    public sealed record Outcome(string LevelId, Ending Result, double Seconds, double RecordedSeconds)
    {
        /// <summary>The line the command line prints.</summary>
        public string Line => Result switch
        {
            Ending.Finished => $"Replay: {LevelId} finished in {RunArchive.FormatSeconds(Seconds)} s",
            Ending.Failed => $"Replay: {LevelId} failed at {RunArchive.FormatSeconds(Seconds)} s (recorded finish {RunArchive.FormatSeconds(RecordedSeconds)} s)",
            _ => $"Replay: {LevelId} did not finish by {RunArchive.FormatSeconds(Seconds)} s (recorded finish {RunArchive.FormatSeconds(RecordedSeconds)} s)",
        };
    }

    /// <summary>Seconds the game stays on the level's end before a replay quits (0: at once, as headless runs do).</summary>
    public static float QuitDelaySeconds { get; set; }

    /// <summary>The outcome of the last replay in this process, or null.</summary>
    public static Outcome? Last { get; private set; }

    internal static void Report(Outcome outcome) => Last = outcome;

    /// <summary>Forgets the last outcome (before a new replay).</summary>
    public static void Reset() => Last = null;

    /// <summary>
    /// Reads the recording at <paramref name="path"/>; false with a one-line reason when it cannot be read or is not a
    /// whole recording of this game.
    /// </summary>
    public static bool TryRead(string path, out RunRecording recording, out string problem)
    {
        recording = new RunRecording();
        switch (SafeFile.TryReadAllBytes(path, RunRecording.MaxBytes, out byte[] bytes, out string why))
        {
            case SafeFile.ReadResult.Read:
                break;
            case SafeFile.ReadResult.Missing:
                problem = "there is no such file";
                return false;
            default:
                problem = $"it {why}";
                return false;
        }
        return recording.TryDecode(bytes, out problem);
    }
}
