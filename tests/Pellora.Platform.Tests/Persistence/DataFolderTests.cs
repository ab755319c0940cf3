/*
 * Checks how the platform layer picks, resolves and creates the folder for a game's data. The
 * first tests turn a game name into a folder name, under XDG_DATA_HOME or the home folder; later
 * ones cover an override path and creating the folder on disk. xUnit builds a new instance for
 * each test case, so a case has its own temporary folder, and Dispose puts the environment back
 * after it.
 */
using Pellora.Platform.Persistence;
using Pellora.Platform.Tests.Logging;

namespace Pellora.Platform.Tests.Persistence;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other; the process-wide
/// environment change below relies on that.
/// </summary>
[Collection(GlobalStateCollection.Name)]
public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// Read before a test can change the variable. Null means it was not set, and writing null back
    /// in Dispose removes it again.
    /// </summary>
    private readonly string? savedXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
    private readonly TempFolder temp = new();

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", savedXdg);
        temp.Dispose();
    }

    [SkippableTheory]
    [InlineData("/srv/xdg-data", true)]
    [InlineData("relative/data", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Default_OnLinux_UsesXdgDataHomeOnlyWhenAbsolute(string? xdg, bool expectXdg)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), DisplayTests.LinuxOnly);

        Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

        string expected = expectXdg
            ? "/srv/xdg-data/pellora-roll"
            : Path.Combine(home, ".local", "share", "pellora-roll");
        Assert.Equal(expected, DataFolder.Default("Pellora Roll"));
    }

    [Theory]
    [InlineData("Pellora Roll", "/srv/xdg-data/pellora-roll")]
    [InlineData("Other Game", "/srv/xdg-data/other-game")]
    public void Default_OnLinux_NamesTheFolderAfterTheGame(string appName, string expected)
    {
        Assert.Equal(expected, DataFolder.ForXdg("/srv/xdg-data", "/home/someone", appName));
    }

    /// <summary>
    /// The rows are blank, step to a parent or hold a separator; the backslash is refused on Linux
    /// too, where it is a legal file name character.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData("..")]
    [InlineData("../elsewhere")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    public void Default_RefusesAGameNameThatIsNotOneFolder(string appName)
    {
        Assert.ThrowsAny<ArgumentException>(() => DataFolder.Default(appName));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public void Resolve_WithoutOverride_IsDefault(string? overridePath)
    {
        Assert.Equal(DataFolder.Default("Pellora Roll"), DataFolder.Resolve(overridePath, "Pellora Roll"));
    }

    [Fact]
    public void Resolve_WithRelativeOverride_IsItsFullPath()
    {
        string resolved = DataFolder.Resolve(Path.Combine("my", "data"), "Pellora Roll");

        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "my", "data"), resolved);
    }

    [Fact]
    public void Ensure_CreatesNestedFolderAndReturnsIt()
    {
        string path = temp.Combine("x", "y", "pellora-roll");

        Assert.Equal(path, DataFolder.Ensure(path));
        Assert.True(Directory.Exists(path));
    }

    [Fact]
    public void Ensure_WhenAFileIsInTheWay_ThrowsIOExceptionNamingThePath()
    {
        string blocker = temp.Combine("blocker");
        File.WriteAllText(blocker, "");
        // The parent of this path is a regular file, so no folder can be created below it.
        string path = Path.Combine(blocker, "pellora-roll");

        IOException e = Assert.Throws<IOException>(() => DataFolder.Ensure(path));

        Assert.Contains(path, e.Message);
    }
}
