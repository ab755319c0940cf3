using Pellora.Game.Scenes;
using Pellora.Platform;
using Pellora.Platform.Physics;
using Pellora.WorldItems;

namespace Pellora.Game.Tests.Custom_Packages.SoundManager;

/// <summary>Coins taken by the ball in the real game scene, heard through the recording device: quick ones climb.</summary>
public sealed class CoinChainTests : IDisposable
{
    private readonly SoundGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>Touches one coin of the level after each wait (seconds) and returns the pitch each coin sound played at.</summary>
    private float[] Take(params float[] waits)
    {
        _game.Tap(SoundGame.NamedButton(GameScene.TapToPlayButtonName));
        var ball = Engine.Current.Scenes.FindAll<SphereCollider>().Find(c => c.Tag == "Player")!;
        var coins = Engine.Current.Scenes.FindAll<Coin>();
        Assert.True(coins.Count >= waits.Length, $"the level has {coins.Count} coins");
        var pitches = new float[waits.Length];
        for (int i = 0; i < waits.Length; i++)
        {
            if (waits[i] > 0f) _game.Run(waits[i]);
            int before = _game.Device.Voices.Count;
            coins[i].Touch(ball);
            pitches[i] = Assert.Single(_game.Device.Voices.GetRange(before, _game.Device.Voices.Count - before), v => v.Clip.Name == "coin").Pitch;
        }
        return pitches;
    }

    private static void Equal(float[] expected, float[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++) Assert.True(MathF.Abs(expected[i] - actual[i]) < 5e-4f, $"coin {i + 1}: {actual[i]:F4}, not {expected[i]:F3}");
    }

    [Fact]
    public void Five_quick_coins_rise_a_semitone_each()
    {
        Equal([1.0f, 1.0595f, 1.1225f, 1.1892f, 1.2599f], Take(0f, 0.2f, 0.2f, 0.2f, 0.2f));
    }

    [Theory]
    // a coin within half a second climbs; one after a second starts again; one in between keeps the pitch
    [InlineData(new[] { 0f, 0.45f, 1.1f, 0.3f }, new[] { 1f, 1.0595f, 1f, 1.0595f })]
    [InlineData(new[] { 0f, 0.3f, 0.7f, 0.3f }, new[] { 1f, 1.0595f, 1.0595f, 1.1225f })]
    [InlineData(new[] { 0f, 0.55f, 0.3f }, new[] { 1f, 1f, 1.0595f })]
    public void The_chain_climbs_within_half_a_second_holds_until_one_and_then_starts_again(float[] waits, float[] pitches)
    {
        Equal(pitches, Take(waits));
    }

    [Fact]
    public void A_long_quick_chain_stops_an_octave_up()
    {
        var waits = new float[15];
        for (int i = 1; i < waits.Length; i++) waits[i] = 0.1f;
        var pitches = Take(waits);
        Assert.Equal(2f, pitches[12], 3);
        Assert.Equal(2f, pitches[13], 3);
        Assert.Equal(2f, pitches[14], 3);
        for (int i = 1; i <= 12; i++) Assert.True(pitches[i] > pitches[i - 1], $"coin {i + 1} did not climb");
    }
}
