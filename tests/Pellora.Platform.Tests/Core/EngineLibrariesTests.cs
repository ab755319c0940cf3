/*
 * Checks what belongs to a single engine and what engines share. Clip names, sprite names and
 * primitive meshes are held per engine, while a synthesised clip is shared once the same recipe is
 * registered again. The static entry points act on the current engine, so the tests work under a
 * first engine, make a second and compare the two.
 */
using Pellora.Platform.Audio;
using Pellora.Platform.Logging;
using Pellora.Platform.Rendering;
using Pellora.Platform.Ui;

namespace Pellora.Platform.Tests.Core;

// Engines are built and disposed in this thread only; the engine made last is the current one.
public class EngineLibrariesTests
{
    private static AudioClip Beep() => new ClipSynth(0.05f).Tone(0f, 0.05f, 440f, 0.5f, Waveform.Sine, Envelope.Flat).Build("beep");

    [Fact]
    public void A_clip_registered_while_one_engine_runs_is_unknown_to_another_yet_made_once_for_both()
    {
        using var log = Log.Capture();
        using var first = new Engine();
        AudioClips.Register("beep", Beep);
        var heard = AudioClips.Get("beep");

        using var second = new Engine();
        Assert.Null(AudioClips.Get("beep"));
        Assert.Equal(new[] { "No audio clip named 'beep'." }, log.Errors);

        // The name must be registered again for this engine; the delegate made from Beep equals
        // the earlier one, which is what makes it the same recipe.
        AudioClips.Register("beep", Beep);
        Assert.Same(heard, AudioClips.Get("beep"));        // the same recipe is not synthesised again
        Assert.Same(heard, first.ClipLibrary.Get("beep"));
    }

    [Fact]
    public void A_sprite_registered_in_one_engine_is_not_in_another_and_both_have_the_rounded_panel()
    {
        using var first = new Engine();
        var skin = Sprites.Register(new Sprite("only-here", 1, 1, new byte[4]));

        using var second = new Engine();
        Assert.False(Sprites.TryGet("only-here", out _));
        // The lookup ignores case: the sprite was registered as "only-here".
        Assert.Same(skin, first.SpriteLibrary.Get("ONLY-HERE"));
        Assert.Same(first.SpriteLibrary.Get(Sprites.RoundedPanel), Sprites.Get(Sprites.RoundedPanel));
    }

    [Fact]
    public void Each_engine_has_its_own_read_only_primitives_so_one_window_never_takes_another_one_s_upload()
    {
        using var first = new Engine();
        var cube = Mesh.Cube;
        Assert.Same(cube, Mesh.Cube);

        using var second = new Engine();
        // Equal content in a separate instance: the indices match below, but the object must
        // differ.
        Assert.NotSame(cube, Mesh.Cube);
        Assert.Equal(cube.Indices.ToArray(), Mesh.Cube.Indices.ToArray());
        Assert.True(Mesh.Cube.IsReadOnly);
    }
}
