using System.Numerics;
using DataBase;
using Pellora.Game.Content.Particles;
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
    private static readonly Material CheckPointPost = new(new Color(0.96f, 0.97f, 1f), "Checkpoint post");
    private static readonly Material CheckPointBanner = new(new Color(0.18f, 0.80f, 0.92f), "Checkpoint banner") { Emissive = new Color(0.05f, 0.22f, 0.26f) };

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
            r.checkpoint = CheckPointTemplate;
            r.ballTemplates = ballTemplates;
        });
    }

    /// <summary>
    /// The checkpoint item: an arch across the track with the ball's own skin, small and ringed, turning under it over a soft glow;
    /// the whole arch is its trigger. Its origin is where the ball's centre passes, half a unit over the track.
    /// </summary>
    internal static readonly Template CheckPointTemplate = new("CheckPoint", static obj =>
    {
        var trigger = obj.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(6f, 3.2f, 1.2f);
            c.Center = new Vector3(0f, 1.1f, 0f);
        });
        for (int side = -1; side <= 1; side += 2)
        {
            var post = obj.CreateChild("Post", new Vector3(side * 2.9f, 1f, 0f));
            post.Transform.LocalScale = new Vector3(0.28f, 3f, 0.28f);
            ItemTemplates.Draw(post, Mesh.Cube, CheckPointPost, isStatic: true);
        }
        var banner = obj.CreateChild("Banner", new Vector3(0f, 2.65f, 0f));
        banner.Transform.LocalScale = new Vector3(6.1f, 0.5f, 0.3f);
        ItemTemplates.Draw(banner, Mesh.Cube, CheckPointBanner);
        // the ball's skin as a pickup, not a second player: half size, floating higher, spinning briskly inside a
        // tilted glowing ring
        var container = obj.CreateChild("Visual Container", new Vector3(0f, 1.4f, 0f));
        container.Transform.LocalScale = new Vector3(0.5f);
        container.AddComponent<Spinner>(s => { s.degreesPerSecond = 200f; s.bobHeight = 0.2f; s.bobRate = 0.8f; });
        var ring = container.CreateChild("Ring");
        ring.Transform.LocalScale = new Vector3(1.8f);
        ring.Transform.LocalEulerAngles = new Vector3(18f, 0f, 0f);
        ItemTemplates.Draw(ring, PickupRing.Mesh, PickupRing.Glow);
        var glow = obj.CreateChild("Particle", new Vector3(0f, -0.2f, 0f));
        glow.AddComponent<ParticleEmitter>(ParticlePresets.CheckpointGlow);
        obj.AddComponent<Occluder>();
        obj.AddComponent<CheckPoint>(c =>
        {
            c.visualContainer = container;
            c.particle = glow;
            c.collider = trigger;
        });
    });
}
