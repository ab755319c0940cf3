using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Pellora.Platform.Tests.Ui;

/// <summary>A label shown later in play (a shadow copying its front label, a counter) takes its first text without allocating.</summary>
public class TextFirstValueTests
{
    [Theory]
    [InlineData(false, "LEVEL 02")]
    [InlineData(true, "LEVEL 02")]
    [InlineData(true, "<color=#FFD700>NEW</color> BEST <color=#00FF00>1.2</color>")]
    public void The_first_text_of_an_empty_label_allocates_nothing_beyond_what_its_tags_need(bool rich, string text)
    {
        using var host = new Platform.Hosts.HeadlessHost(new EngineOptions { RethrowComponentFaults = true });
        host.Scenes.Register("s", static _ => { });
        host.LoadScene("s");
        var label = new SceneObject("label").AddComponent<Text>(t => t.RichText = rich);
        // the same text once elsewhere: what parsing the tags costs in itself
        var probe = new SceneObject("probe").AddComponent<Text>(t => t.RichText = rich);
        probe.Value = text;
        probe.Value = "";
        long before0 = GC.GetAllocatedBytesForCurrentThread();
        probe.Value = text;
        long parse = GC.GetAllocatedBytesForCurrentThread() - before0;

        long before = GC.GetAllocatedBytesForCurrentThread();
        label.Value = text;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(parse, bytes);
        Assert.Equal(rich && text.Contains('<') ? 3 : 1, label.Runs.Count);
    }
}
