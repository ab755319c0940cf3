using System.Numerics;
using Pellora.Game.Tests._Game_Mechanics.Main_Controller;

namespace Pellora.Game.Tests.Custom_Packages.Tutorial_Hand;

/// <summary>
/// The tutorial hand's two animations keep different clocks: the tap pulse is the scene's real-time tween (it shows
/// the gesture whatever the game does), the press-in of follow mode is a tween of the game's time.
/// </summary>
public sealed class HandClockTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void The_tap_pulse_plays_twice_and_hides_the_hand_after_the_same_real_time(float timeScale)
    {
        using var t = BallTestHost.Flat();
        t.Engine.Clock.TimeScale = timeScale;
        var graphic = t.Rig.TutorialHand.SceneObject.Transform.GetChild(0).SceneObject;
        t.Finger.Press(new Vector2(200f, 300f));
        t.Step();
        t.Finger.Release();
        Assert.True(graphic.ActiveSelf);

        // four legs of 0.3 s
        t.RunSeconds(1.1f);
        Assert.True(graphic.ActiveSelf);
        Assert.NotEqual(1f, graphic.Transform.LocalScale.X);
        t.RunSeconds(0.2f);
        Assert.False(graphic.ActiveSelf);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void In_follow_mode_the_press_in_takes_03_s_of_game_time(float timeScale)
    {
        using var t = BallTestHost.Flat();
        var hand = t.Rig.TutorialHand;
        hand.onClick = false;
        hand.followMouse = true;
        t.Engine.Clock.TimeScale = timeScale;
        t.Finger.Press(new Vector2(150f, 500f));
        t.RunSeconds(0.32f);
        float early = hand.Transform.LocalScale.X;
        t.RunSeconds(0.32f);
        float late = hand.Transform.LocalScale.X;

        if (timeScale == 0f)
        {
            Assert.Equal((1f, 1f), (early, late));
            return;
        }
        // in at 0.3 s of game time: at once at full speed, halfway through at half speed
        if (timeScale == 1f) Assert.Equal(0.9f, early, 3);
        else Assert.InRange(early, 0.905f, 0.99f);
        Assert.Equal(0.9f, late, 3);
    }
}
