/*
 * Checks that countdown timers follow the game clock, fire once and go away with their scene.
 * Scene builds a host with two empty scenes and a chosen clock speed; the tests then create
 * timers, step frames of 1/60 s and compare a fired counter with the time left, the image fill or
 * the list of running timers. That list is static, so it is shared state, and timers are created
 * only after a scene is loaded because they place objects in it.
 */
using Kelvane.Timers;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Pellora.Game.Tests.FunctionTImer;

/// <summary>Timers run in game time, each on an object of its own, and belong to the scene that started them.</summary>
public sealed class FunctionTimerTests
{
    private static GameTestHost Scene(float timeScale = 1f)
    {
        var host = new GameTestHost(withDataFolder: false);
        host.Register("a", _ => new SceneObject("a"));
        host.Register("b", _ => new SceneObject("b"));
        host.Load("a");
        host.Engine.Clock.TimeScale = timeScale;
        return host;
    }

    [Theory]
    // 1 s of game time at 60 frames a second: about 60 frames at full speed, twice as many at half speed, never when stopped
    [InlineData(1f, 58, 63)]
    [InlineData(0.5f, 118, 123)]
    [InlineData(0f, 600, 600)]
    public void A_timer_fires_once_after_its_game_time(float timeScale, int silentFrames, int firedBy)
    {
        using var host = Scene(timeScale);
        int fired = 0;
        var timer = FunctionTimer.Create(() => fired++, 1f, "once");

        host.Step(silentFrames);
        Assert.Equal(0, fired);
        Assert.False(timer.IsDone);
        // Time left falls by game time, not by frames: 118 frames at half speed are 0.983 s, which
        // leaves 0.017 s of the 1 s.
        Assert.Equal(1f - silentFrames / 60f * timeScale, timer.TimeLeft, 0.001f);
        Assert.NotNull(host.Host.Scenes.FindObject("TimerObject"));

        // Five more frames carry a running timer past its end; the stopped case steps 0 here
        // because both of its numbers are 600.
        host.Step(firedBy - silentFrames);
        if (timeScale == 0f)
        {
            Assert.Equal(0, fired);
            Assert.Single(FunctionTimer.activeTimerList);
            return;
        }
        Assert.Equal(1, fired);
        host.Step(120);
        // Calling the hook by hand on an ended timer must not fire it again, even though its
        // object is already gone.
        timer.Update();
        Assert.Equal(1, fired);
        Assert.True(timer.IsDone);
        Assert.Empty(FunctionTimer.activeTimerList);
        Assert.Null(host.Host.Scenes.FindObject("TimerObject"));
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(0.5f, true)]
    [InlineData(0f, false)]
    public void An_image_timer_fills_its_image_in_game_time(float timeScale, bool antiClock)
    {
        using var host = Scene(timeScale);
        Image image = null!;
        host.Engine.Scenes.LoadSceneNow("b");
        image = new SceneObject("img").AddComponent<Image>();
        // Set again after the scene change, so the test does not rely on a load keeping the clock
        // speed.
        host.Engine.Clock.TimeScale = timeScale;
        int fired = 0;
        var timer = FunctionTimer.Create(() => fired++, image, 2f, "fill", antiClock);
        Assert.Equal(antiClock ? 1f : 0f, image.FillAmount);
        Assert.NotNull(host.Host.Scenes.FindObject("TimerObject"));

        host.Step(60); // 1 s of real time
        // Half of the 2 s timer at full speed. At half speed it is 0.25, so the anticlockwise
        // image has gone from 1 down to 0.75.
        float filled = 0.5f * timeScale;
        Assert.Equal(antiClock ? 1f - filled : filled, image.FillAmount, 0.02f);
        Assert.Equal(0, fired);

        // 360 frames in all are 3 s of game time at half speed, enough to end the 2 s timer in
        // both running cases.
        host.Step(60 * 5);
        if (timeScale == 0f)
        {
            Assert.Equal(0, fired);
            Assert.Equal(0f, image.FillAmount);
            return;
        }
        Assert.Equal(1, fired);
        // Both directions end on a full image, including the anticlockwise one that was running
        // down from 1.
        Assert.Equal(1f, image.FillAmount);
        // an ended timer stepped again (its hook called once more) neither fires nor fills
        image.FillAmount = 0.25f;
        timer.UpdateImage();
        Assert.Equal((1, 0.25f), (fired, image.FillAmount));
    }

    [Fact]
    public void An_image_timer_without_an_image_just_fires()
    {
        using var host = Scene();
        int fired = 0;
        FunctionTimer.Create(() => fired++, null, 0.5f, "no image", antiClock: false);

        // 0.5 s is 30 frames, so the timer is still silent at 20 and has fired by 40.
        host.Step(20);
        Assert.Equal(0, fired);
        host.Step(20);
        Assert.Equal(1, fired);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Timers_of_one_scene_run_side_by_side_and_a_new_scene_starts_an_empty_list(bool imageTimer)
    {
        using var host = Scene();
        int fired = 0;
        var first = FunctionTimer.Create(() => fired++, 5f, "first");
        var second = FunctionTimer.Create(() => fired++, 5f, "second");
        Assert.Equal([first, second], FunctionTimer.activeTimerList);
        Assert.NotNull(host.Host.Scenes.FindObject("FunctionTimer_InitHolder"));

        // the old scene's timers go with their objects: the next timer of the new scene is the only one listed
        host.Engine.Scenes.LoadSceneNow("b");
        var next = imageTimer
            ? FunctionTimer.Create(() => fired += 10, new SceneObject("img").AddComponent<Image>(), 0.5f, "next", antiClock: false)
            : FunctionTimer.Create(() => fired += 10, 0.5f, "next");
        Assert.Equal([next], FunctionTimer.activeTimerList);

        host.Step(120);
        // The old timers add 1 and the new one adds 10, so the sum shows that the new one alone
        // fired, and once.
        Assert.Equal(10, fired);
    }
}
