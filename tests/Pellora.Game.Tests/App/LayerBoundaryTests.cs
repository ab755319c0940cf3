using System.Reflection;

namespace Pellora.Game.Tests.App;

// The platform keeps Raylib and Jitter2 to itself (compile-private package references); the game and the
// app reach them only through our own types, so neither assembly may reference them.
public class LayerBoundaryTests
{
    public static TheoryData<string> Assemblies => new() { "game", "app" };

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Only_the_platform_references_the_window_and_physics_libraries(string which)
    {
        var assembly = which == "game" ? typeof(Pellora.Game.Scenes.GameScene).Assembly : typeof(Pellora.App.AppMain).Assembly;
        var referenced = new List<string>();
        foreach (var reference in assembly.GetReferencedAssemblies()) referenced.Add(reference.Name ?? "");

        Assert.Contains("Pellora.Platform", referenced);
        Assert.DoesNotContain("Raylib-cs", referenced);
        Assert.DoesNotContain("Jitter2", referenced);
    }
}
