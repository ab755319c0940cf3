/*
 * Puts an unreadable level save, and a save with a negative life count, before DataManager and
 * checks memory, the file and the error log. Each test takes its manager from
 * SaveFileTests.ManagerInScene, makes its starting file by saving a holder, and begins Log.Capture
 * only after that, so just the lines logged from there on are counted. CanOpen and MkFifo serve
 * the Linux-only test.
 */
using DataBase;
using Pellora.Platform.Logging;

namespace Pellora.Game.Tests._Game_Mechanics.Data_Management;

/// <summary>Save files that cannot be written or read: memory stays ahead, and nothing the player had is replaced.</summary>
public class SaveFaultTests
{
    private static string LevelFile(GameTestHost host) => Path.Combine(host.DataFolder!, "save__Level_Progress.txt");

    [SkippableTheory]
    [InlineData("no read permission")]
    [InlineData("a FIFO")]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void A_save_that_cannot_be_read_is_never_overwritten(string kind)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), DisplayTests.LinuxOnly);
        using var host = new GameTestHost();
        var manager = SaveFileTests.ManagerInScene(host);
        string path = LevelFile(host);
        manager.SaveDataHolder(new LevelProgressHolder { LevelNumber = 40 });
        byte[] players = SavedFile.ReadAllBytes(path);
        if (kind == "a FIFO")
        {
            File.Delete(path);
            // 0x1B6 is octal 666, read and write for everyone before the umask; mkfifo returns 0
            // on success.
            Assert.Equal(0, MkFifo(path, 0x1B6));
        }
        else
        {
            File.SetUnixFileMode(path, UnixFileMode.None);
            // the superuser reads whatever the mode says; there is nothing to show then
            if (CanOpen(path)) return;
        }
        var holder = new LevelProgressHolder { LevelNumber = 2 };
        using var log = Log.Capture();

        manager.LoadDataHolder(holder);
        // Changed after the load, so the 3 asserted below must survive in memory; the two saves
        // that follow may not add a second error line.
        holder.LevelNumber = 3;
        manager.SaveDataHolder(holder);
        manager.SaveDataHolder(holder);

        Assert.Equal(3, holder.LevelNumber);
        Assert.Contains(path, Assert.Single(log.Errors));
        if (kind == "a FIFO")
        {
            // A save that had replaced the FIFO would have left a regular file here.
            Assert.False(Pellora.Platform.Persistence.SafeFile.IsRegularFile(path));
        }
        else
        {
            // Read access must come back before the bytes can be compared with those taken before
            // the load.
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Assert.Equal(players, SavedFile.ReadAllBytes(path));
        }
    }

    [Fact]
    public void Negative_lives_in_a_save_are_read_as_zero_with_one_line()
    {
        using var host = new GameTestHost();
        var manager = SaveFileTests.ManagerInScene(host);
        manager.SaveDataHolder(new GamePlayDataHolder { BallSkinID = 2, TotalLives = -3 });
        // Starting from 1 life shows that the 0 below comes from the load, not from an untouched
        // field.
        var holder = new GamePlayDataHolder { TotalLives = 1 };
        using var log = Log.Capture();

        manager.LoadDataHolder(holder);

        Assert.Equal((2, 0), (holder.BallSkinID, holder.TotalLives));
        Assert.Contains("-3", Assert.Single(log.Errors));
    }

    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    private static bool CanOpen(string path)
    {
        try
        {
            SavedFile.WaitForSaves();
            using var stream = File.OpenRead(path);
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MkFifo(string path, uint mode);
}
