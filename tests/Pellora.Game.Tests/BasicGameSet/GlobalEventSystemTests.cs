/*
 * Checks the event hub that carries ball and progression events: each invoke method reaches the
 * subscribers of its own list with the argument it was given, and destroying the hub empties the
 * lists. Both tests get their hub from HubInScene, which loads a scene holding nothing else.
 */
using System.Numerics;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Tests.BasicGameSet;

public class GlobalEventSystemTests
{
    private static GlobalEventSystem HubInScene(GameTestHost host)
    {
        host.Register("game", _ => new SceneObject("hub").AddComponent<GlobalEventSystem>());
        host.Load("game");
        // The hub is looked up after the load because the scene builder creates it only then.
        return host.Host.Scenes.FindFirst<GlobalEventSystem>()!;
    }

    [Fact]
    public void Each_invoke_raises_only_its_own_event_with_its_argument()
    {
        using var host = new GameTestHost(withDataFolder: false);
        var hub = HubInScene(host);
        var journal = new List<string>();
        hub.OnBallHit.Add(v => journal.Add($"hit {v}"));
        hub.OnBallFall.Add(() => journal.Add("fall"));
        hub.OnBallRespawn.Add(v => journal.Add($"respawn {v}"));
        hub.OnCheckPoint.Add(v => journal.Add($"checkpoint {v}"));
        hub.onStartProgression.Add(() => journal.Add("progression"));

        hub.InvokeOnBallHit(new Vector3(1, 0, -2));
        hub.InvokeBallFall();
        hub.InvokeBallRespawned(new Vector3(0, 3, 0));
        hub.InvokeOnCheckPoint(new Vector3(5, 0, 7));
        hub.StartPregression();

        // One journal for all five lists shows a wrong or doubled event as well as a missing one.
        // The vectors are formatted the same way on both sides, so the culture does not matter.
        Assert.Equal(
            [$"hit {new Vector3(1, 0, -2)}", "fall", $"respawn {new Vector3(0, 3, 0)}", $"checkpoint {new Vector3(5, 0, 7)}", "progression"],
            journal);
    }

    [Fact]
    public void Invokes_without_subscribers_do_nothing_and_destroying_the_hub_empties_its_lists()
    {
        using var host = new GameTestHost(withDataFolder: false);
        var hub = HubInScene(host);
        hub.InvokeOnBallHit(Vector3.UnitX);
        hub.InvokeBallFall();
        hub.StartPregression();

        // The lists are filled first, since an empty list would prove nothing about the clearing.
        hub.OnBallHit.Add(_ => { });
        hub.OnBallFall.Add(() => { });
        hub.OnBallRespawn.Add(_ => { });
        hub.OnCheckPoint.Add(_ => { });
        hub.onStartProgression.Add(() => { });
        SceneObject.Destroy(hub.SceneObject);
        host.Host.Step();

        Assert.True(hub.OnBallHit.IsEmpty);
        Assert.True(hub.OnBallFall.IsEmpty);
        Assert.True(hub.OnBallRespawn.IsEmpty);
        Assert.True(hub.OnCheckPoint.IsEmpty);
        Assert.True(hub.onStartProgression.IsEmpty);
    }
}
