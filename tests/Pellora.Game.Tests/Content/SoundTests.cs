/*
 * Checks the clips sample by sample: level and offset for each game sound, the join of each loop,
 * and a hash of the whole WAV image that pins the result. The constructor registers the recipes
 * before each test, and AudioClips.Get then hands out the clip that the test reads. The first two
 * theories tell what is wrong with a sound, while the hash only tells that something changed.
 */
using System.Security.Cryptography;
using Pellora.Game.Content;
using Pellora.Platform.Audio;

namespace Pellora.Game.Tests.Content;

/// <summary>The game's sounds as the clip library makes them from the registered recipes.</summary>
public class SoundTests
{
    public SoundTests() => GameContent.Register();

    /// <summary>
    /// The names are written out rather than taken from the library, so a sound that is no longer
    /// registered fails here instead of dropping out of the run unnoticed.
    /// </summary>
    public static TheoryData<string> GameSounds() => new()
    {
        "coin", "hit", "jump", "plank", "checkpoint", "fall", "win", "lose", "click", "roll", "roll-plank", "music-home", "music-play",
        "music-complete", "unlock", "pop", "whoosh", "land", "bonus", "respawn", "finish",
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
            // Checked for each sample, because the peak and the mean below would not tell which
            // value left the range.
            Assert.InRange(s, -1f, 1f);
            peak = MathF.Max(peak, MathF.Abs(s));
            sum += s;
        }
        Assert.InRange(peak, 0.3f, 0.9f);              // loud enough to hear, never clipped
        // The mean shows whether the wave sits off centre: a balanced wave shifted up by 0.05 has
        // a mean of 0.05 and fails.
        Assert.InRange(sum / clip.SampleCount, -0.02, 0.02);
        Assert.Same(clip, AudioClips.Get(name));       // made once
    }

    [Theory]
    [InlineData("roll")]
    [InlineData("roll-plank")]
    [InlineData("music-home")]
    [InlineData("music-play")]
    [InlineData("music-complete")]
    public void A_loop_joins_end_to_start_as_smoothly_as_it_runs(string name)
    {
        var loop = AudioClips.Get(name)!;
        float largestStep = 0f;
        // Starts at 1 because each sample is compared with the one before it. The result is the
        // steepest jump the clip makes anywhere inside, which serves as its own measure of
        // smoothness.
        for (int i = 1; i < loop.SampleCount; i++) largestStep = MathF.Max(largestStep, MathF.Abs(loop.GetSample(i) - loop.GetSample(i - 1)));
        // When the clip repeats, the first sample follows the last one, so this is the step heard
        // at the join. With a largest inner step of 0.08, a seam of 0.05 passes and one of 0.09
        // fails.
        float seam = MathF.Abs(loop.GetSample(0) - loop.GetSample(loop.SampleCount - 1));
        Assert.True(seam <= largestStep, $"seam {seam} against largest step {largestStep}");
    }

    // The samples of every sound, pinned: how a clip is mixed and stored (native buffers, pieces off the large-object
    // heap) must not change a single sample. A deliberate change of a recipe updates its line here.
    [Theory]
    [InlineData("coin", "06F081F095FBA85762E2ACAA1C28620D1569A6CD35C3A2EFECA3D5F7DAE9B7E2")]
    [InlineData("hit", "B3B4F23BE9D41C6B663A3EFA484DD9CE8DA535D8ECCD4E5802E916ADB72F2359")]
    [InlineData("jump", "35ED23D5097116F983354BE7B515AEB4045D78BC10CDA03EC11B62C84EC2E063")]
    [InlineData("plank", "4E56170813FC66BF11ED2E278582F4C7C3E0E2831DB8B0434057D5440BC9CE78")]
    [InlineData("checkpoint", "479421BA70F0136E559824C4605E9DA2506FA87C29B34AC4C45EC5F8100AB0C6")]
    [InlineData("fall", "13DDE509AF15EADA664CCA6FCE828DC740A1516B67E055CAB234E64E4DCC5D62")]
    [InlineData("win", "917A70D9D09B5E707F88D60EBE77B03CE3F802231BD92140A9110AB67F8A4E58")]
    [InlineData("lose", "2B4506AE82D6F8253FB735E84A1F90393622B75AB0B32D9D0C749072665B80E2")]
    [InlineData("click", "4E5EE51892559BEC920D03E3BDE04901DF36D2516251FEF7604AE5E2457A242E")]
    [InlineData("roll", "3738C01F61CDF238A20873883E88A054F8CEAE64BE3BCFBC11CD23097F0154D8")]
    [InlineData("music-home", "BE131323CA07E0AE3EC1381411A605FD8B6109C4601E965AABB9ABC2593DE2F9")]
    [InlineData("music-play", "0780DE264020CFA40BC8DA1995F168C8E8C9438BA318EF4F9008E31320196DFE")]
    [InlineData("music-complete", "11083D320857C3955D3E84C03931616D8C1502C4335ED2CC7DDD114639C082F7")]
    [InlineData("roll-plank", "808EFC4E47DADD382E9FD3DB687F134DE04C34A7EFA31BF6E10EBFD297004C37")]
    [InlineData("unlock", "4B41BE325D51FA39D786E735B9D17A6CB017DE7D42F92D817AB545A416D70CC7")]
    [InlineData("pop", "31BD5E1CEA1E26360E70573F5A477D465297C5F11B32D924ADF491033790D85F")]
    [InlineData("whoosh", "40CBE0179715156278276DA97FE54EEB776261977FA4936E5B8533399C89C94F")]
    [InlineData("land", "7DAAECEC9748C7C8CDFDDBD96925E02F39B2CA603A17EA85822928762798D05C")]
    [InlineData("bonus", "D55F75D99F6ACA0D2DA7D1775051C8290AF07E725A80B047EFE798B1E003FBFD")]
    [InlineData("respawn", "2C8E4558D5461E19EB66F12EAA41A74313BCE591C0B7413BCCF601EA67C8CA11")]
    [InlineData("finish", "F7AC20A087B3801D3F40494030A55BC851C93CA3254A1218535EDD9C887D5E6A")]
    public void Every_game_sound_is_made_sample_for_sample_as_pinned(string name, string wavSha256)
    {
        var clip = AudioClips.Get(name)!;
        // The hash covers all bytes that ToWav returns, header included, so a change to the file
        // layout fails every row even when the samples stay the same. ToHexString writes capitals,
        // and the comparison is case-sensitive, so a new value must be entered in capitals.
        Assert.Equal(wavSha256, Convert.ToHexString(SHA256.HashData(clip.ToWav())));
    }
}
