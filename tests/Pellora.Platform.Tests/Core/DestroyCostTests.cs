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
        host.Step((int)(delay * 60f) + 2);
        Assert.False(item.IsLive);
        Assert.False(child.IsLive);
    }
}

// A screen built hidden with the scene and first shown in play (the level-complete card): showing it makes nothing,
// even the first time its component types are shown in the process.
public class ShowCostTests
{
    // types of their own: no other test has shown them before
    private sealed class FirstShownCounter : Component
    {
        public int Frames;
        protected internal override void EveryFrame() => Frames++;
    }

    private sealed class FirstShownStepper : Component
    {
        public int Steps;
        protected internal override void EveryPhysicsStep() => Steps++;
    }

    [Fact]
    public void Showing_a_screen_built_hidden_allocates_nothing_and_its_moments_run()
    {
        using var host = CoreHost.Make(_ => { });
        host.LoadScene("s");
        var screen = new SceneObject("screen");
        screen.SetActive(false);
        var counter = screen.AddComponent<FirstShownCounter>();
        var stepper = new SceneObject("part", screen.Transform).AddComponent<FirstShownStepper>();
        host.Step(3);

        long bytes = GC.GetAllocatedBytesForCurrentThread();
        screen.SetActive(true);
        host.Step();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        Assert.Equal(0, bytes);
        host.Step(5);
        Assert.True(counter.Frames >= 5, $"every-frame moments should run once shown: {counter.Frames}");
        Assert.True(stepper.Steps >= 4, $"physics-step moments should run once shown: {stepper.Steps}");
    }
}
