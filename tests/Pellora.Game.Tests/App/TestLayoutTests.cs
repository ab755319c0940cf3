using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace Pellora.Game.Tests.App;

// A test's namespace is its project and folder (a space in a folder's name becomes "_"), so a failing test's name
// says where its file is. The style analyser skips folders whose names are not identifiers, hence this check.
public partial class TestLayoutTests
{
    public static TheoryData<string> Projects => new()
    {
        "Pellora.Game.Tests", "Pellora.Platform.Tests", "Pellora.Reliability.Tests", "Pellora.Testing",
    };

    [Theory]
    [MemberData(nameof(Projects))]
    public void Every_test_namespace_matches_its_folder(string project)
    {
        var root = Path.Combine(TestsFolder(), project);
        Assert.True(Directory.Exists(root), root);
        var wrong = new List<string>();
        var seen = 0;
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, file);
            var first = relative.Split(Path.DirectorySeparatorChar)[0];
            if (first is "bin" or "obj") continue;
            var declared = NamespaceLine().Match(File.ReadAllText(file));
            if (!declared.Success) continue;
            seen++;
            var folder = Path.GetDirectoryName(relative) ?? "";
            var expected = folder.Length == 0
                ? project
                : project + "." + folder.Replace(Path.DirectorySeparatorChar, '.').Replace(' ', '_');
            if (declared.Groups[1].Value != expected) wrong.Add($"{relative}: {declared.Groups[1].Value}, expected {expected}");
        }
        Assert.True(seen > 0, $"no source files under {root}");
        Assert.Empty(wrong);
    }

    private static string TestsFolder([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", ".."));

    [GeneratedRegex(@"^namespace ([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();
}
