using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace Pellora.Game.Tests.App;

// Raylib is the backend's alone and Jitter2 the platform's physics' alone: the package references are compile-private,
// so the game and the app reach both only through our own types. The built assemblies show what each one uses; the
// sources show where inside the platform a library is named, which its assembly's references cannot tell.
public partial class LayerBoundaryTests
{
    public static TheoryData<string, string[], string[]> Assemblies => new()
    {
        { "Pellora.Platform", ["Jitter2"], ["Raylib-cs", "Pellora.Platform.Raylib", "Pellora.Game"] },
        { "Pellora.Platform.Raylib", ["Raylib-cs", "Pellora.Platform"], ["Jitter2", "Pellora.Game"] },
        { "Pellora.Game", ["Pellora.Platform"], ["Raylib-cs", "Jitter2", "Pellora.Platform.Raylib"] },
        { "pellora-roll", ["Pellora.Platform", "Pellora.Platform.Raylib"], ["Raylib-cs", "Jitter2"] },
    };

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Each_assembly_references_only_the_libraries_of_its_layer(string name, string[] uses, string[] never)
    {
        var assembly = Built(name);
        var referenced = new List<string>();
        foreach (var reference in assembly.GetReferencedAssemblies()) referenced.Add(reference.Name ?? "");

        foreach (var library in uses) Assert.Contains(library, referenced);
        foreach (var library in never) Assert.DoesNotContain(library, referenced);
    }

    // A library's namespace named in a source file (a using, an alias, a qualified name) outside the folder that owns it.
    public static TheoryData<string, string> Libraries => new()
    {
        { "Jitter2", "platform/Physics" },
        { "Raylib_cs", "platform-raylib" },
    };

    [Theory]
    [MemberData(nameof(Libraries))]
    public void A_library_is_named_only_in_the_sources_of_the_folder_that_owns_it(string ns, string owner)
    {
        var src = SourceFolder();
        var pattern = new Regex(@"\b" + Regex.Escape(ns) + @"\b");
        var outside = new List<string>();
        int inside = 0;
        foreach (var file in Sources(src, "*.cs"))
        {
            if (!pattern.IsMatch(StripComments(File.ReadAllText(file)))) continue;
            var relative = Path.GetRelativePath(src, file).Replace(Path.DirectorySeparatorChar, '/');
            if (relative.StartsWith(owner + "/", StringComparison.Ordinal)) inside++;
            else outside.Add(relative);
        }
        Assert.True(inside > 0, $"no source under src/{owner} names {ns}: the scan looks in the wrong place");
        Assert.Empty(outside);
    }

    // The package reference is what makes a call compile: a raylib call written in the platform core fails to build
    // only while the core's project does not reference the package, used or not.
    public static TheoryData<string, string> Packages => new()
    {
        { "Raylib-cs", "platform-raylib/Pellora.Platform.Raylib.csproj" },
        { "Jitter2", "platform/Pellora.Platform.csproj" },
    };

    [Theory]
    [MemberData(nameof(Packages))]
    public void Only_the_owning_project_references_a_library_package(string package, string owner)
    {
        var src = SourceFolder();
        var referencing = new List<string>();
        var reference = new Regex(@"<PackageReference\s+Include=""" + Regex.Escape(package) + @"""");
        foreach (var project in Sources(src, "*.csproj"))
        {
            if (reference.IsMatch(File.ReadAllText(project)))
                referencing.Add(Path.GetRelativePath(src, project).Replace(Path.DirectorySeparatorChar, '/'));
        }
        Assert.Equal([owner], referencing);
    }

    // A global using, in a project file or in a source of the owner's folder, would open the library to every file
    // of the assembly without naming it there.
    [Fact]
    public void No_library_namespace_is_brought_in_as_a_global_using()
    {
        var src = SourceFolder();
        var found = new List<string>();
        foreach (var file in Sources(src, "*.csproj").Concat(Sources(src, "*.cs")))
        {
            var text = File.ReadAllText(file);
            if (UsingItem().IsMatch(text) || GlobalUsing().IsMatch(StripComments(text))) found.Add(Path.GetRelativePath(src, file));
        }
        Assert.Empty(found);
    }

    private static IEnumerable<string> Sources(string src, string pattern)
    {
        foreach (var file in Directory.EnumerateFiles(src, pattern, SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(src, file).Replace(Path.DirectorySeparatorChar, '/');
            if (!relative.Contains("/bin/", StringComparison.Ordinal) && !relative.Contains("/obj/", StringComparison.Ordinal)) yield return file;
        }
    }

    private static Assembly Built(string name) => name switch
    {
        "Pellora.Platform" => typeof(Pellora.Platform.Engine).Assembly,
        "Pellora.Platform.Raylib" => typeof(Pellora.Platform.Backends.Raylib.RaylibHost).Assembly,
        "Pellora.Game" => typeof(Pellora.Game.Scenes.GameScene).Assembly,
        "pellora-roll" => typeof(Pellora.App.AppMain).Assembly,
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, null),
    };

    // a comment may speak of a library; only code counts
    private static string StripComments(string code) => Comment().Replace(code, "");

    private static string SourceFolder([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "src"));

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/", RegexOptions.Singleline)]
    private static partial Regex Comment();

    [GeneratedRegex(@"<Using\s+Include=""(Jitter2|Raylib_cs)["".]")]
    private static partial Regex UsingItem();

    [GeneratedRegex(@"\bglobal\s+using\s+(static\s+)?(\w+\s*=\s*)?(Jitter2|Raylib_cs)\b")]
    private static partial Regex GlobalUsing();
}
