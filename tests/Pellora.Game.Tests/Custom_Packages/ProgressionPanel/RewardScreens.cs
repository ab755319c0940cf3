using System.Numerics;
using Kelvane.BasicGameSet;
using Pellora.Game.Tests._Game_Mechanics.Shop_System;
using Pellora.Platform.Persistence;
using Pellora.Platform.Scenes;
using Pellora.Platform.Tweening;
using Pellora.Platform.Ui;

namespace Pellora.Game.Tests.Custom_Packages.ProgressionPanel;

/// <summary>Ways into the real complete screen of a <see cref="ShopGame"/>: a level "won" with a given haul, the bar and pointer, saved keys.</summary>
internal static class RewardScreens
{
    /// <summary>Starts again on the same folder with the progression keys set as a previous run left them.</summary>
    public static void StartWith(ShopGame game, int progress, int skin, int full = 0)
    {
        Prefs.SetInt("Progress", progress);
        Prefs.SetInt("cSkin", skin);
        Prefs.SetInt("pcomplete", full);
        game.Restart();
    }

    /// <summary>Plays a level that picks up <paramref name="coins"/> and finishes; returns when the complete panel is up.</summary>
    public static void Win(ShopGame game, int coins) => Win(() => game.Step(), coins);

    /// <summary>The same on any rig that can run a frame.</summary>
    public static void Win(Action step, int coins)
    {
        step();
        ShopGame.Request(GameState.Gameplay);
        if (coins != 0) CoinsManager.Instance!.CollectCoin(coins);
        ShopGame.Request(GameState.Complete);
        var panel = RefrenceManager.Instance!.UiManager!.completePanel!;
        for (int i = 0; i < 240 && !panel.ActiveSelf; i++) step();
        Assert.True(panel.ActiveSelf, "the complete panel did not open");
    }

    public static Levelprogression Bar => RefrenceManager.Instance!.SkinProgression!;

    public static BonusChoser Pointer => Engine.Scenes.FindFirst<BonusChoser>()!;

    private static Pellora.Platform.Engine Engine => Pellora.Platform.Engine.Current;

    public static bool NextShown => Bar.nextButton!.ActiveInHierarchy;

    public static bool PopupShown => Bar.skinPopup!.SceneObject.ActiveInHierarchy;

    public static string Percent => Bar.percentText!.Value;

    public static float Fill => Bar.progressionImg!.FillAmount;

    /// <summary>Stops the sweep and parks the pointer over the segment at <paramref name="x"/> (bar units from its centre); one frame lets the triggers see it.</summary>
    public static void ParkPointer(ShopGame game, float x) => ParkPointer(() => game.Step(), x);

    /// <summary>The same on any rig that can run a frame.</summary>
    public static void ParkPointer(Action step, float x)
    {
        var pointer = Pointer.SceneObject;
        var sweep = pointer.GetComponent<TweenComponent>()!;
        // the sweep starts at the pointer's first frame
        if (sweep.Tween is null) step();
        sweep.Pause();
        pointer.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        step();
    }

    /// <summary>The bar's segments, left to right.</summary>
    public static List<BarMultipliers> Segments()
    {
        var all = Engine.Scenes.FindAll<BarMultipliers>();
        all.Sort((a, b) => a.Transform.Position.X.CompareTo(b.Transform.Position.X));
        return all;
    }

    public static float SegmentX(BarMultipliers segment) => segment.Transform.LocalPosition.X;

    public static Button Button(string name) => Engine.Scenes.FindAll<Button>().Find(b => b.Name == name)
        ?? throw new InvalidOperationException($"no {name} on the screen");
}
