using DataBase;
using Kelvane.BasicGameSet;
using Pellora.BallControlls;
using Pellora.Game.Scenes;
using Pellora.Game.Tests.Custom_Packages.SoundManager;
using Pellora.Platform.Events;
using Pellora.Platform.Persistence;
using Pellora.RespawnSystem;

namespace Pellora.Game.Tests._Game_Mechanics.Respawn_System;

/// <summary>Lives are heard in the real game scene: a life won at a checkpoint rings once, a life spent on a fall plays the respawn sound; a checkpoint that wins nothing is silent.</summary>
public sealed class LifeSoundTests
{
    private static int Played(SoundRecorder device, Pellora.Platform.Audio.AudioClip? clip) => device.Voices.Count(v => ReferenceEquals(v.Clip, clip));

    [Theory]
    // lives held, then what happens, then the checkpoint and respawn sounds heard
    [InlineData(1, "cp", 1, 0, 2)]
    [InlineData(3, "cp", 0, 0, 3)]
    [InlineData(2, "fall", 0, 1, 1)]
    [InlineData(0, "fall", 0, 0, 0)]
    [InlineData(1, "cp fall", 1, 1, 1)]
    public void A_life_won_or_spent_is_heard_once(int lives, string script, int checkpointSounds, int respawnSounds, int livesAfter)
    {
        TouchLengthAndVelocity.ResetMeasurements();
        var device = new SoundRecorder();
        using var host = new GameTestHost(audio: device);
        Prefs.SetInt("IsFirstTime", 0);
        host.Engine.Assets.GetOrCreate(GamePlayDataHolder.DefaultName, static () => new GamePlayDataHolder()).TotalLives = lives;
        host.Host.Scenes.Register(GameScene.Name, scene => GameScene.Build(scene, new GameSceneOptions()));
        host.Host.LoadScene(GameScene.Name);
        host.Run(0.3f);
        GameController.changeGameState.Raise(GameState.Gameplay);
        host.Run(0.3f);
        var sound = global::SoundManager.Instance!;
        var hub = RefrenceManager.Instance!.GlobalEvents!;
        int checkpointBefore = Played(device, sound.checkPoint), respawnBefore = Played(device, sound.respawn);

        foreach (var step in script.Split(' '))
        {
            if (step == "cp") hub.InvokeOnCheckPoint(new System.Numerics.Vector3(0f, 0.5f, 10f));
            else hub.InvokeBallFall();
            host.Step();
        }

        Assert.Equal(checkpointSounds, Played(device, sound.checkPoint) - checkpointBefore);
        Assert.Equal(respawnSounds, Played(device, sound.respawn) - respawnBefore);
        Assert.Equal(livesAfter, RefrenceManager.Instance.RespawnManager!.CurrentLives);
    }
}
