using Xunit.Abstractions;

namespace Pellora.Reliability.Tests;

/// <summary>
/// The autopilot plays while a child game is killed with SIGKILL at random moments, over and over on the same data
/// folder: after every kill each file must load, the saved level and coins must never go back, and a completed
/// level's coins must have reached the disk.
/// </summary>
[Collection(ManyGames.Name)]
public sealed class KillLoopTests(ITestOutputHelper output)
{
    private const int Trials = 50;
    private const int Lanes = 5;

    private sealed class Figures
    {
        public int Trials, Corrupted, Lost, Hung, Crashed, Levels, Coins;
    }

    [SkippableFact]
    public async Task Fifty_kills_mid_play_corrupt_nothing_and_lose_no_progress()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), DisplayTests.LinuxOnly);
        using var scratch = new Scratch();
        var figures = new Figures();
        var problems = new List<string>();
        var lanes = new Task[Lanes];
        for (int lane = 0; lane < Lanes; lane++)
        {
            string folder = scratch.Combine($"lane-{lane}");
            int seed = lane;
            lanes[lane] = Task.Factory.StartNew(() => RunLane(folder, seed, Trials / Lanes, figures, problems), TaskCreationOptions.LongRunning);
        }
        await Task.WhenAll(lanes);

        Summary.Print(output, $"Kill -9 loop: {figures.Trials} trials, {figures.Corrupted} corrupted, {figures.Lost} lost, "
            + $"{figures.Hung} hung, {figures.Crashed} crashed; saved progress gained {figures.Levels} levels and {figures.Coins} coins");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.Equal(Trials, figures.Trials);
        // the loop means something only if the game got to save progress between kills
        Assert.True(figures.Levels >= Lanes, $"only {figures.Levels} levels were saved in {Trials} trials");
        Assert.True(figures.Coins > 0, "no coins were ever saved");
    }

    private static void RunLane(string folder, int seed, int trials, Figures figures, List<string> problems)
    {
        var random = new Random(1000 + seed);
        var previous = (Level: 0, Coins: 0);
        for (int t = 0; t < trials; t++)
        {
            string trial = $"lane {seed} trial {t}";
            // every other trial lets a level finish first, so a slow machine still saves progress between kills
            bool afterALevel = t % 2 == 1;
            using var levelDone = new ManualResetEventSlim();
            void OnLine(string line)
            {
                if (line.StartsWith("Autopilot: ", StringComparison.Ordinal) && line.Contains(" complete after ", StringComparison.Ordinal)) levelDone.Set();
            }
            using (var game = GameProcess.Start(OnLine, "--headless", "--autoplay", "--levels", "100000", "--data-dir", folder, "--seed", (seed * 100 + t).ToString()))
            {
                // Anywhere from start-up to several levels in: mid-write kills included.
                if (afterALevel) levelDone.Wait(TimeSpan.FromSeconds(60));
                Thread.Sleep(random.Next(afterALevel ? 0 : 300, 3500));
                if (game.HasExited) Report(problems, figures, f => f.Crashed++, $"{trial}: the game ended by itself with {game.ExitCode}: {string.Join(" | ", game.ErrorLines)}");
                game.Kill();
            }

            var now = SaveFiles.Progress(folder, out string? problem);
            if (now is null)
            {
                Report(problems, figures, f => f.Corrupted++, $"{trial}: {problem}");
                continue;
            }
            if (Directory.GetFiles(folder, "*.damaged-*").Length > 0) Report(problems, figures, f => f.Corrupted++, $"{trial}: a file was found damaged");
            var (level, coins) = now.Value;
            if (level < previous.Level || coins < previous.Coins)
            {
                Report(problems, figures, f => f.Lost++, $"{trial}: progress went back from {previous} to {now.Value}");
            }
            else if (coins <= previous.Coins && FinishedWithCoins(previous.Level, level) is { } finished)
            {
                // a level full of coins was completed and the next one loaded, yet its coins never reached the disk
                Report(problems, figures, f => f.Lost++, $"{trial}: level {finished + 1} was completed and left, but the coins stayed at {coins}");
            }

            // The game itself must start on what was left, quickly and without a complaint.
            using (var check = GameProcess.Start("--headless", "--frames", "30", "--data-dir", folder))
            {
                if (!check.WaitForExit(TimeSpan.FromSeconds(60))) Report(problems, figures, f => f.Hung++, $"{trial}: the next start hung");
                else if (check.ExitCode != 0) Report(problems, figures, f => f.Crashed++, $"{trial}: the next start exited {check.ExitCode}");
                foreach (string line in check.ErrorLines)
                {
                    if (line.Contains("damaged", StringComparison.Ordinal) || line.Contains("Could not", StringComparison.Ordinal))
                        Report(problems, figures, f => f.Corrupted++, $"{trial}: the next start said: {line}");
                }
            }

            lock (figures)
            {
                figures.Trials++;
                figures.Levels += Math.Max(0, level - previous.Level);
                figures.Coins += Math.Max(0, coins - previous.Coins);
            }
            previous = (Math.Max(level, previous.Level), Math.Max(coins, previous.Coins));
        }
    }

    // Of the levels completed from saved number `from` up to `to`, all but the last were followed by a scene load,
    // which writes the wallet: the first of them that holds enough coins for the autopilot to pick some up.
    private static int? FinishedWithCoins(int from, int to)
    {
        var levels = Pellora.Game.Levels.LevelLibrary.Default.Levels;
        for (int n = from; n <= to - 2; n++)
        {
            int coinItems = 0;
            foreach (var item in levels[n % levels.Count].File.Items)
            {
                if (item is Pellora.Game.Levels.CoinItem) coinItems++;
            }
            if (coinItems >= 6) return n;
        }
        return null;
    }

    private static void Report(List<string> problems, Figures figures, Action<Figures> count, string problem)
    {
        lock (figures)
        {
            count(figures);
            problems.Add(problem);
        }
    }
}
