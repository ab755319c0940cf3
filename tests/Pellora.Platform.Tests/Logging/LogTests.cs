/*
 * Checks the static log through the places a line can go: captures, the console and a file. Each
 * test sets up the outputs it needs, writes lines, then compares what arrived with exact texts or
 * patterns. The log and the console writers are shared by the whole process, so the class sits in
 * the collection that runs alone, and Dispose puts the log back after each test. The file tests
 * work in a temporary folder and use ReadShared to look at a log that may still be open.
 */
using System.Text.RegularExpressions;
using Pellora.Platform.Logging;

namespace Pellora.Platform.Tests.Logging;

[Collection(GlobalStateCollection.Name)]
public sealed class LogTests : IDisposable
{
    private readonly TempFolder temp = new();

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so this runs between tests and a file
    /// or console setting from one cannot reach the next.
    /// </summary>
    public void Dispose()
    {
        // The file is closed before its folder is deleted, because Windows refuses to delete a
        // file that is held open.
        Log.CloseFile();
        Log.ConsoleEnabled = true;
        temp.Dispose();
    }

    [Fact]
    public void Capture_RecordsExactTextsAndLevelsInOrder()
    {
        using LogCapture capture = Log.Capture();

        Log.Info("Loaded level 3");
        Log.Error("Could not load sound \"coin.wav\"");
        Log.Info("  spaced  ");

        Assert.Equal(
            [
                new LogLine(LogLevel.Info, "Loaded level 3"),
                new LogLine(LogLevel.Error, "Could not load sound \"coin.wav\""),
                new LogLine(LogLevel.Info, "  spaced  "),
            ],
            capture.Lines);
        Assert.Equal(["Loaded level 3", "  spaced  "], capture.Infos);
        Assert.Equal(["Could not load sound \"coin.wav\""], capture.Errors);
        Assert.True(capture.Contains("level 3"));
        // The "error: " prefix belongs to the console output; a capture holds the bare text, with
        // the level kept apart.
        Assert.False(capture.Contains("error: "));
    }

    [Theory]
    [InlineData(false, false, false, false)]
    [InlineData(true, false, false, true)]
    [InlineData(false, true, false, true)]
    [InlineData(false, false, true, true)]
    public void IsListening_IsTrueOnlyWhenALineWouldGoSomewhere(bool console, bool file, bool capture, bool listening)
    {
        Log.ConsoleEnabled = console;
        if (file) Log.OpenFile(temp.Combine("game.log"));
        LogCapture? open = capture ? Log.Capture() : null;
        // a capture that ended hears nothing
        Log.Capture().Dispose();

        Assert.Equal(listening, Log.IsListening);
        open?.Dispose();
    }

    [Fact]
    public void NestedCaptures_EachSeeOnlyLinesWhileOpen()
    {
        LogCapture outer = Log.Capture();
        Log.Info("a");
        // Opening an inner capture takes nothing from the outer one: "b" is logged while both are
        // open and reaches both, while "d" comes after both have ended and reaches neither.
        LogCapture inner = Log.Capture();
        Log.Error("b");
        inner.Dispose();
        Log.Info("c");
        outer.Dispose();
        Log.Info("d");

        Assert.Equal(["a", "c"], outer.Infos);
        Assert.Equal(["b"], outer.Errors);
        Assert.Equal([new LogLine(LogLevel.Error, "b")], inner.Lines);
    }

    [Fact]
    public void Console_InfoPlainOnStdout_ErrorPrefixedOnStderr_AndCanBeSwitchedOff()
    {
        // The console writers belong to the process, so they are kept here and put back in the
        // finally block even when an assertion fails.
        TextWriter oldOut = Console.Out, oldErr = Console.Error;
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Console.SetOut(stdout);
        Console.SetError(stderr);
        try
        {
            using LogCapture capture = Log.Capture();
            Log.Info("Score: 120");
            Log.Error("disk full");
            // Switching the console off silences both streams but not the capture, which still
            // receives the two quiet lines below.
            Log.ConsoleEnabled = false;
            Log.Info("quiet");
            Log.Error("quiet error");

            Assert.Equal("Score: 120" + Environment.NewLine, stdout.ToString());
            Assert.Equal("error: disk full" + Environment.NewLine, stderr.ToString());
            Assert.Equal(["Score: 120", "quiet"], capture.Infos);
            Assert.Equal(["disk full", "quiet error"], capture.Errors);
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
    }

    [Fact]
    public void File_GetsTimestampedLines_ErrorsFlushedAtOnce_AndReopenAppends()
    {
        Log.ConsoleEnabled = false;
        string path = temp.Combine("logs", "game.log");

        Log.OpenFile(path);
        Log.Info("first");
        Log.Error("second");

        // The error must be on disk while the file is still open.
        Assert.Equal(2, ReadShared(path).Length);

        Log.Info("third");
        Log.CloseFile();
        Log.OpenFile(path);
        Log.Info("fourth");
        Log.CloseFile();

        string[] lines = ReadShared(path);
        Assert.Equal(4, lines.Length);
        // INFO is padded to the width of ERROR, so two spaces stand between it and the text and
        // the messages line up.
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} INFO  first$", lines[0]);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} ERROR second$", lines[1]);
        Assert.EndsWith(" INFO  third", lines[2]);
        Assert.EndsWith(" INFO  fourth", lines[3]);
    }

    [Fact]
    public void File_GetsEveryInfoLineAtOnce_SoAKilledGameKeepsItsLog()
    {
        Log.ConsoleEnabled = false;
        string path = temp.Combine("game.log");
        Log.OpenFile(path);

        for (int i = 1; i <= 3; i++)
        {
            Log.Info($"line {i}");
            Assert.Equal(i, ReadShared(path).Length);
        }
    }

    [Fact]
    public void File_RotatesAtTheLimit_KeepingOneOlderFile()
    {
        Log.ConsoleEnabled = false;
        long limitWas = Log.MaxFileBytes;
        string path = temp.Combine("game.log");
        try
        {
            Log.MaxFileBytes = 1000;
            Log.OpenFile(path);
            // A line takes about 80 bytes: 30 for time and level, 49 for the text, then the line
            // end. The 1000-byte limit is thus reached after 13 lines, at about 1040 bytes, and
            // 200 lines turn the file over many times.
            for (int i = 0; i < 200; i++) Log.Info($"line {i:000} " + new string('x', 40));
            Log.CloseFile();
        }
        finally
        {
            Log.MaxFileBytes = limitWas;
        }

        Assert.Equal(["game.log", "game.log.1"], temp.Entries());
        long size = new FileInfo(path).Length, older = new FileInfo(path + ".1").Length;
        Assert.InRange(size, 1, 1100);
        // At least 1000 bytes shows that the file turns over only once the limit is reached; the
        // extra 100 leave room for the line that crosses it.
        Assert.InRange(older, 1000, 1100);
        // nothing lost across the turn: the old file ends just before the new one starts
        string lastOld = File.ReadAllLines(path + ".1")[^1], firstNew = File.ReadAllLines(path)[0];
        int n = int.Parse(Regex.Match(lastOld, @"line (\d{3})").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.EndsWith($"line {n + 1:000} " + new string('x', 40), firstNew);
        Assert.EndsWith("line 199 " + new string('x', 40), File.ReadAllLines(path)[^1]);
    }

    [Fact]
    public void File_ThatCannotBeOpened_ReportsOnceAndKeepsLogging()
    {
        Log.ConsoleEnabled = false;
        string folderInTheWay = temp.Combine("game.log");
        // A folder under the log's own name makes the open fail without depending on access
        // rights.
        Directory.CreateDirectory(folderInTheWay);
        using LogCapture capture = Log.Capture();

        Log.OpenFile(folderInTheWay);
        Log.Info("still here");
        Log.Error("later failure");

        Assert.Null(Log.FilePath);
        // One error is the log's own report of the failed open, the other is the line logged below
        // it; the Info call in between adds no second report.
        Assert.Equal(2, capture.Errors.Count);
        Assert.Contains(folderInTheWay, capture.Errors[0]);
        Assert.Equal("later failure", capture.Errors[1]);
        Assert.Equal(["still here"], capture.Infos);
    }

    private static string[] ReadShared(string path)
    {
        // Sharing for writing is needed because the log may still hold the file open for writing;
        // on Windows, a reader that did not allow this would be refused.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        // The last line end is trimmed first, or the split would add an empty element: "a\nb\n"
        // gives two lines, not three. An empty file gives one empty string.
        return Regex.Split(reader.ReadToEnd().TrimEnd('\n'), "\r?\n");
    }
}
