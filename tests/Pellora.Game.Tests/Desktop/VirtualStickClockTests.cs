using System.Numerics;
using Pellora.BallControlls;
using Pellora.Game.Desktop;
using Pellora.Game.Tests._Game_Mechanics.Main_Controller;

namespace Pellora.Game.Tests.Desktop;

/// <summary>The virtual finger's wiggle is sized by the game clock, so the drag meter reads the asked speed however fast the game runs.</summary>
public sealed class VirtualStickClockTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void The_drag_meter_reads_the_asked_strength_and_a_stopped_game_reads_none(float timeScale)
    {
        using var t = BallTestHost.Flat();
        using var stick = new VirtualStick(t.Rig.Joystick, t.Rig.DragBounds, yieldsToRealInput: false);
        t.Host.Engine.Clock.TimeScale = timeScale;
        var positions = new HashSet<Vector2>();
        for (int i = 0; i < 30; i++)
        {
            stick.Steer(new Vector2(0f, 1f), 0.6f);
            t.Step();
            if (i > 2) positions.Add(stick.FingerPosition);
        }

        // the direction does not depend on the clock, only the wiggle does
        Assert.True(Vector2.Dot(Vector2.Normalize(t.Rig.Joystick.Direction), Vector2.UnitY) > 0.9999f);
        if (timeScale == 0f)
        {
            Assert.Single(positions);
            Assert.Equal(0f, TouchLengthAndVelocity.CurrentDragVelocity, 2);
            return;
        }
        Assert.Equal(2, positions.Count);
        Assert.Equal(0.6f, TouchLengthAndVelocity.CurrentDragVelocity, 2);
    }
}
