using Pellora.Platform.Scenes;

namespace Pellora.Platform.Tests.Core;

// Lookups tell sealed types by their exact type and others by a type test: both must find the same components.
public class ComponentLookupTests
{
    private interface IMarked
    {
    }

    private class Base : Component
    {
    }

    private sealed class Leaf : Base, IMarked
    {
    }

    private sealed class Other : Component
    {
    }

    [Theory]
    [InlineData("sealed", 1)]
    [InlineData("base", 2)]
    [InlineData("interface", 1)]
    [InlineData("unrelated sealed", 0)]
    public void Lookups_find_a_type_its_subtypes_and_its_interfaces(string wanted, int expected)
    {
        using var host = CoreHost.Make(_ => { });
        host.LoadScene("s");
        var root = new SceneObject("root");
        root.AddComponent<Base>();
        var leaf = new SceneObject("child", root.Transform).AddComponent<Leaf>();
        var gone = new SceneObject("gone", root.Transform).AddComponent<Leaf>();
        SceneObject.Destroy(gone.SceneObject);
        host.Step();

        int found = wanted switch
        {
            "sealed" => root.GetComponentsInChildren<Leaf>().Count,
            "base" => root.GetComponentsInChildren<Base>().Count,
            "interface" => root.GetComponentsInChildren<IMarked>().Count,
            _ => root.GetComponentsInChildren<Other>().Count,
        };

        Assert.Equal(expected, found);
        Assert.Same(leaf, leaf.SceneObject.GetComponent<Leaf>());
        Assert.Same(leaf, leaf.SceneObject.GetComponent<Base>());
        Assert.Same(leaf, leaf.SceneObject.GetComponent<IMarked>());
        Assert.Null(leaf.SceneObject.GetComponent<Other>());
    }
}
