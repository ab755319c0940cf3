using Pellora.Platform.Scenes;

namespace Pellora.Platform.Tests.Core;

// A pickup destroys its object in play, many times a level: that must make nothing new, and a delayed destroy
// still waits its time.
public class DestroyCostTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void Destroying_an_object_allocates_nothing_unless_it_waits_and_it_goes_when_due(float delay)
    {
        using var host = CoreHost.Make(_ => { });
        host.LoadScene("s");
        host.Step();
        var warm = new SceneObject("warm");
        SceneObject.Destroy(warm);
        host.Step();
        var item = new SceneObject("item");
        var child = new SceneObject("part", item.Transform);
        host.Step();

        long bytes = GC.GetAllocatedBytesForCurrentThread();
        SceneObject.Destroy(item, delay);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        if (delay == 0f) Assert.Equal(0, bytes);
        Assert.Equal(delay == 0f, !item.IsLive);
        host.RunFrames((int)(delay * 60f) + 2);
        Assert.False(item.IsLive);
        Assert.False(child.IsLive);
    }
}
