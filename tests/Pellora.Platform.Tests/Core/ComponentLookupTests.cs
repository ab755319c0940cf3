/*
 * Checks component lookup by class, base class and interface on a small tree of objects. The root
 * holds a Base and has three children: one with a Leaf, one with a Leaf that is destroyed before
 * the lookups, and one with a Deep. Each case picks a lookup by name, from the root or from a
 * single child, and compares the number found. Single lookups on the two live children then check
 * that the very same component instance comes back.
 */
using Pellora.Platform.Scenes;

namespace Pellora.Platform.Tests.Core;

// Lookups tell sealed types by their exact type and others by what the component's type is listed as: all must find
// what a plain type test would.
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

    private interface IMarkedToo : IMarked
    {
    }

    private class Middle : Base, IMarkedToo
    {
    }

    // compares with any object, so it is also a comparer of strings (the parameter is contravariant)
    private sealed class Deep : Middle, IComparable<object>
    {
        /// <summary>
        /// The result does not matter; the method is there so that Deep implements the interface.
        /// </summary>
        public int CompareTo(object? other) => 0;
    }

    [Theory]
    [InlineData("sealed", 1)]
    [InlineData("base", 3)]
    [InlineData("interface", 1)]
    [InlineData("unrelated sealed", 0)]
    [InlineData("class two levels up", 1)]
    [InlineData("interface of a base class", 1)]
    [InlineData("interface an interface extends", 2)]
    [InlineData("the component class itself", 3)]
    [InlineData("variant interface", 1)]
    [InlineData("interface not implemented", 0)]
    public void Lookups_find_a_type_its_subtypes_and_its_interfaces(string wanted, int expected)
    {
        using var host = CoreHost.Make(_ => { });
        host.LoadScene("s");
        var root = new SceneObject("root");
        root.AddComponent<Base>();
        var leaf = new SceneObject("child", root.Transform).AddComponent<Leaf>();
        var gone = new SceneObject("gone", root.Transform).AddComponent<Leaf>();
        var deep = new SceneObject("deep", root.Transform).AddComponent<Deep>();
        // If the destroyed Leaf were still found, "sealed" would give 2 and "base" 4.
        SceneObject.Destroy(gone.SceneObject);
        host.Step();

        // A lookup includes the object it starts from. From the root, Base matches its own Base,
        // the Leaf and the Deep, which makes 3. IMarked matches the Leaf directly and the Deep
        // through Middle and IMarkedToo, which makes 2.
        int found = wanted switch
        {
            "sealed" => root.GetComponentsInChildren<Leaf>().Count,
            "base" => root.GetComponentsInChildren<Base>().Count,
            "interface" => leaf.SceneObject.GetComponentsInChildren<IMarked>().Count,
            "unrelated sealed" => root.GetComponentsInChildren<Other>().Count,
            "class two levels up" => deep.SceneObject.GetComponentsInChildren<Base>().Count,
            "interface of a base class" => root.GetComponentsInChildren<IMarkedToo>().Count,
            "interface an interface extends" => root.GetComponentsInChildren<IMarked>().Count,
            "the component class itself" => root.GetComponentsInChildren<Component>().Count,
            "variant interface" => root.GetComponentsInChildren<IComparable<string>>().Count,
            _ => root.GetComponentsInChildren<IDisposable>().Count,
        };

        Assert.Equal(expected, found);
        Assert.Same(leaf, leaf.SceneObject.GetComponent<Leaf>());
        Assert.Same(leaf, leaf.SceneObject.GetComponent<Base>());
        Assert.Same(leaf, leaf.SceneObject.GetComponent<IMarked>());
        // A type the object does not hold gives null, not an exception.
        Assert.Null(leaf.SceneObject.GetComponent<Other>());
        // Deep does not name IMarked itself: it gets it from its base class Middle, whose
        // IMarkedToo extends it.
        Assert.Same(deep, deep.SceneObject.GetComponent<IMarked>());
        Assert.Same(deep, deep.SceneObject.GetComponent<Middle>());
    }
}
