using System.Numerics;
using DataBase;
using Pellora.Game.Levels;
using Pellora.Platform;
using Pellora.Platform.Particles;
using Pellora.Platform.Physics;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.RespawnSystem;

namespace Pellora.Game.Scenes;

public static partial class GameScene
{
    /// <summary>The respawn manager with its life display; <paramref name="ballTemplates"/> has one ball model per skin id.</summary>
    internal static RespawnManager BuildRespawn(SceneObject lifeRow, SceneObject[] lifeSlots, SceneObject[] lifeIcons, Template[] ballTemplates)
    {
        var visuals = new LiveVisual[Math.Min(lifeSlots.Length, lifeIcons.Length)];
        for (int i = 0; i < visuals.Length; i++)
        {
            var icon = lifeIcons[i];
            visuals[i] = lifeSlots[i].AddComponent<LiveVisual>(v => v.icon = icon);
        }
        var display = lifeRow.AddComponent<RespawnUIController>(c => c.liveVisuals = visuals);
        var holder = Engine.Current.Assets.GetOrCreate(GamePlayDataHolder.DefaultName, static () => new GamePlayDataHolder());
        return new SceneObject("RespawnManager").AddComponent<RespawnManager>(r =>
        {
            r.gamePlayDataHolder = holder;
            r.respawnUIController = display;
            r.respawn = true;
            r.checkpoint = ItemTemplates.CheckPoint;
            r.ballTemplates = ballTemplates;
        });
    }
}
