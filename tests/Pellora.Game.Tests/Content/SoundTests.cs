/*
 * Checks the game's clips by reading their samples through AudioClips. One test applies level and
 * offset limits to the whole list, two more look at the length of the music and at the seam of the
 * looping clips, and the last compares hashes with pinned values. A new sound needs a line both in
 * GameSounds and among the pinned hashes, since neither list is derived from the other.
 */
using System.Security.Cryptography;
using Pellora.Game.Content;
using Pellora.Platform.Audio;

namespace Pellora.Game.Tests.Content;

/// <summary>The game's sounds as the clip library makes them from the registered recipes.</summary>
public class SoundTests
{
    /// <summary>
    /// Runs before every test case, because xUnit makes a new instance for each; the recipes must
    /// be registered before AudioClips.Get is asked for them.
    /// </summary>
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
        // Summed in double, as a float total would lose small samples over the millions in a
        // minute-long clip.
        double sum = 0;
        for (int i = 0; i < clip.SampleCount; i++)
        {
            float s = clip.GetSample(i);
            Assert.InRange(s, -1f, 1f);
            peak = MathF.Max(peak, MathF.Abs(s));
            sum += s;
        }
        Assert.InRange(peak, 0.3f, 0.9f);              // loud enough to hear, never clipped
        // The mean sample is the clip's constant offset. A clip centred on zero averages close to
        // 0, and 0.02 is the most allowed either way.
        Assert.InRange(sum / clip.SampleCount, -0.02, 0.02);
        Assert.Same(clip, AudioClips.Get(name));       // made once
    }

    [Fact]
    public void The_music_runs_at_least_a_minute_before_it_repeats()
    {
        var music = AudioClips.Get("music")!;
        // Length is in seconds; the upper bound also catches a piece that has grown past two
        // minutes.
        Assert.InRange(music.Length, 60f, 120f);
    }

    [Theory]
    [InlineData("roll")]
    [InlineData("music")]
    public void A_loop_joins_end_to_start_as_smoothly_as_it_runs(string name)
    {
        var loop = AudioClips.Get(name)!;
        // The clip sets its own limit: the jump from the last sample back to the first may not
        // exceed the largest jump between neighbours inside it. With a largest step of 0.12, a
        // seam of 0.10 passes and one of 0.15 fails.
        float largestStep = 0f;
        for (int i = 1; i < loop.SampleCount; i++) largestStep = MathF.Max(largestStep, MathF.Abs(loop.GetSample(i) - loop.GetSample(i - 1)));
        float seam = MathF.Abs(loop.GetSample(0) - loop.GetSample(loop.SampleCount - 1));
        Assert.True(seam <= largestStep, $"seam {seam} against largest step {largestStep}");
    }

    // The samples of every sound, pinned: how a clip is mixed and stored (native buffers, pieces off the large-object
    // heap) must not change a single sample. A deliberate change of a recipe updates its line here.
    [Theory]
    [InlineData("coin", "9D3BA44A1578840C41F67A1882CE65D3ACCD8913756253F24AE93A810E5CAE04")]
    [InlineData("hit", "D255EA182E1969D8F5125E51BF42DADF55F52FC2C13098AE96650FD071C32AD6")]
    [InlineData("jump", "1F0FB9925BDA1D463B15A56B88F0DE7C94911BB4741A299ECD754D6B7BF11112")]
    [InlineData("plank", "4E2BBBEBB71568783E1D37FFED8B9C81EA81360B97A6A9ADDB4CDA635E830C3F")]
    [InlineData("checkpoint", "2A498FA0F88D3A8F75BFAF0AFCBED65C626B67257AA878DC7FB134DC2B73DC3F")]
    [InlineData("fall", "BD7B7FA94F81A4020E6E4D3DC8E81D2C215A5F6CB9FE1773D35758D893CAC46A")]
    [InlineData("win", "E3DC023A09D7C827D7977F44BB6DA6B02987DAE472B8943A40517E5829D2AAB2")]
    [InlineData("lose", "12A45DA456355B92B62228B6A71C72B8E8DFDEFECA45861B08857007EAE068EB")]
    [InlineData("click", "A6634D2AE1266093A685ED63C8012CDB0FB0BFE707F9818334E0AE426F56A269")]
    [InlineData("roll", "BC18282C22FFEA2D88885330B632BCBBE1CDE0EC273EACF3C01B71B3E6CC931B")]
    [InlineData("music", "EFC6BD020C3C38AC00701AB011CBFBCC6A744A26A1C120966847F9BE6FD11C3E")]
    [InlineData("unlock", "311FBE151CBBB8B8CA2A644F99C91DCF182F189BF823171B050D8B3B7FB9DA61")]
    [InlineData("pop", "31BD5E1CEA1E26360E70573F5A477D465297C5F11B32D924ADF491033790D85F")]
    [InlineData("whoosh", "922BA30738C4BD2507D355599A90BEB319CBA881391675EB52C9A4E3F9BA8B9C")]
    [InlineData("land", "39D6D25B3050058E3F7F724B40C697BBE3AD12F80B716D19A33390830A129D6B")]
    [InlineData("bonus", "6F6BBE83A0626F8F6100B5E68885AE5D97009FE437B9FBC649B063E5476525B3")]
    [InlineData("respawn", "AB92EA618957A6E9732E84B78AE2787A0223CA2630381248AF86A9A5BD4A5E4B")]
    [InlineData("finish", "715B3A3F429B0D05F234E7D9C375236F8709EAD3536DCF16A319FD0598154CED")]
    public void Every_game_sound_is_made_sample_for_sample_as_pinned(string name, string wavSha256)
    {
        var clip = AudioClips.Get(name)!;
        // The hash covers the whole WAV output, so a change to the header breaks the pins as
        // surely as a changed sample.
        Assert.Equal(wavSha256, Convert.ToHexString(SHA256.HashData(clip.ToWav())));
    }
}
