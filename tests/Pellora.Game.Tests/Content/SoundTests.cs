using Pellora.Game.Content;
using Pellora.Platform.Audio;

namespace Pellora.Game.Tests.Content;

/// <summary>The game's sounds as the clip library makes them from the registered recipes.</summary>
public class SoundTests
{
    public SoundTests() => GameContent.Register();

    public static TheoryData<string> GameSounds() => new()
    {
        "coin", "hit", "jump", "plank", "checkpoint", "fall", "win", "lose", "click", "roll", "music", "unlock", "pop", "whoosh",
        "land", "bonus", "respawn", "finish",
    };

    [Theory]
    [MemberData(nameof(GameSounds))]
    public void Every_game_sound_is_audible_with_headroom_and_no_offset(string name)
    {
        var clip = AudioClips.Get(name);
        Assert.NotNull(clip);
        Assert.Equal(name, clip.Name);
        Assert.True(clip.SampleCount > 0);
        float peak = 0f;
        double sum = 0;
        for (int i = 0; i < clip.SampleCount; i++)
        {
            float s = clip.GetSample(i);
            Assert.InRange(s, -1f, 1f);
            peak = MathF.Max(peak, MathF.Abs(s));
            sum += s;
        }
        Assert.InRange(peak, 0.3f, 0.9f);              // loud enough to hear, never clipped
        Assert.InRange(sum / clip.SampleCount, -0.02, 0.02);
        Assert.Same(clip, AudioClips.Get(name));       // made once
    }

    [Fact]
    public void The_music_runs_at_least_a_minute_before_it_repeats()
    {
        var music = AudioClips.Get("music")!;
        Assert.InRange(music.Length, 60f, 120f);
    }

    [Theory]
    [InlineData("roll")]
    [InlineData("music")]
    public void A_loop_joins_end_to_start_as_smoothly_as_it_runs(string name)
    {
        var loop = AudioClips.Get(name)!;
        float largestStep = 0f;
        for (int i = 1; i < loop.SampleCount; i++) largestStep = MathF.Max(largestStep, MathF.Abs(loop.GetSample(i) - loop.GetSample(i - 1)));
        float seam = MathF.Abs(loop.GetSample(0) - loop.GetSample(loop.SampleCount - 1));
        Assert.True(seam <= largestStep, $"seam {seam} against largest step {largestStep}");
    }
}
