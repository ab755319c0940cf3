using System.Numerics;
using Pellora.Events;
using Pellora.Game.Content.Particles;
using Pellora.Platform.Particles;
using Pellora.Platform.Physics;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Tweening;
using Pellora.RespawnSystem;
using Pellora.WorldItems;

namespace Pellora.Game.Levels;

/// <summary>
/// The recipes of the track items. A copy comes out with its parts, colliders and components wired; the item's kind
/// (<see cref="TrackItemKinds"/>) then sizes it and sets what the level file gives (hammer swing, plank drop, landing).
/// </summary>
public static class ItemTemplates
{
    public static readonly Material CoinGold = new(new Color(1f, 0.80f, 0.16f), "Coin gold") { Emissive = new Color(0.30f, 0.20f, 0.02f) };
    public static readonly Material PadOrange = new(new Color(1f, 0.42f, 0.12f), "Jump pad") { Emissive = new Color(0.35f, 0.12f, 0.02f) };
    public static readonly Material PadArrow = new(new Color(1f, 0.97f, 0.88f), "Jump pad arrow") { Emissive = new Color(0.4f, 0.38f, 0.3f) };
    public static readonly Material LandingRing = new(new Color(1f, 0.62f, 0.22f), "Landing ring") { Unlit = true };
    public static readonly Material Wood = new(new Color(0.72f, 0.48f, 0.26f), "Plank wood");
    public static readonly Material WoodDark = new(new Color(0.52f, 0.32f, 0.17f), "Plank slats");
    public static readonly Material HammerHead = new(new Color(0.86f, 0.18f, 0.22f), "Hammer head");
    public static readonly Material HammerBand = new(new Color(0.98f, 0.92f, 0.85f), "Hammer band");
    public static readonly Material Steel = new(new Color(0.55f, 0.58f, 0.66f), "Steel");
    public static readonly Material CheckPointPost = new(new Color(0.96f, 0.97f, 1f), "Checkpoint post");
    public static readonly Material CheckPointBanner = new(new Color(0.18f, 0.80f, 0.92f), "Checkpoint banner") { Emissive = new Color(0.05f, 0.22f, 0.26f) };

    private static Mesh? _coinDisc;

    // A coin is small on screen and there are dozens in view: 16 sides are as round as 24 there, for two thirds of
    // the triangles.
    internal static Mesh CoinDisc => _coinDisc ??= Mesh.CreateCylinder(0.5f, 2f, 16, "Coin disc");

    /// <summary>A coin: a trigger sphere with a spinning gold disc.</summary>
    public static readonly Template Coin = new("Coin", static obj =>
    {
        var trigger = obj.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = 0.6f; });
        var visual = obj.CreateChild("Visual");
        var disc = visual.CreateChild("Disc");
        disc.Transform.LocalRotation = MathUtil.FromEuler(new Vector3(90f, 0f, 0f));
        disc.Transform.LocalScale = new Vector3(0.8f, 0.07f, 0.8f);
        Draw(disc, CoinDisc, CoinGold).Grouped = true; // every coin of the level in one draw
        visual.AddComponent<Spinner>(s => { s.degreesPerSecond = 140f; s.bobHeight = 0.08f; });
        obj.AddComponent<Coin>(c => { c.visual = visual; c.collider = trigger; });
    });

    /// <summary>A jump pad lying on the track: a trigger over an orange disc with an arrow.</summary>
    public static readonly Template JumpPad = new("Jump Pad", static obj =>
    {
        obj.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(2.2f, 0.9f, 2.2f); c.Center = new Vector3(0f, 0.45f, 0f); });
        var disc = obj.CreateChild("Disc", new Vector3(0f, 0.03f, 0f));
        disc.Transform.LocalScale = new Vector3(2.3f, 0.03f, 2.3f);
        Draw(disc, Mesh.Cylinder, PadOrange, isStatic: true);
        for (int i = 0; i < 2; i++)
        {
            float z = -0.35f + i * 0.6f;
            for (int side = -1; side <= 1; side += 2)
            {
                var bar = obj.CreateChild("Arrow", new Vector3(side * 0.28f, 0.08f, z));
                bar.Transform.LocalRotation = MathUtil.FromEuler(new Vector3(0f, -side * 45f, 0f));
                bar.Transform.LocalScale = new Vector3(0.18f, 0.04f, 0.8f);
                Draw(bar, Mesh.Cube, PadArrow, isStatic: true);
            }
        }
        obj.AddComponent<Jumper>();
    });

    /// <summary>A plank: a solid board with a trigger above it and a give-way tween that the builder sets up.</summary>
    public static readonly Template Plank = new("Plank", static obj =>
    {
        obj.AddComponent<BoxCollider>();
        var trigger = obj.AddComponent<BoxCollider>(c => c.IsTrigger = true);
        // moved in physics steps: the board carries the ball, so it must fall the same way whatever the frame rate
        var tween = obj.AddComponent<TweenComponent>(t => { t.Kind = TweenKind.LocalMove; t.Relative = true; t.AutoPlay = false; t.Id = "give way"; t.UpdateKind = TweenUpdate.Physics; });
        var board = obj.CreateChild("Board");
        Draw(board, Mesh.Cube, Wood, isStatic: false);
        obj.AddComponent<Plank>(p => { p.collider = trigger; p.animation = tween; });
    });

    /// <summary>
    /// A hammer: a frame standing over the track and, hung from its top, a pivot with a kinematic body, the swing and
    /// the arm and head (the head carries the collider and <see cref="Hammers"/>).
    /// </summary>
    public static readonly Template Hammer = new("Hammer", static obj =>
    {
        var pivot = obj.CreateChild("Pivot");
        pivot.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        var arm = pivot.CreateChild("Arm");
        Draw(arm, Mesh.Cylinder, Steel, isStatic: false);
        var head = pivot.CreateChild("Head");
        var collider = head.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.7f, 1.1f, 1.1f));
        var body = head.CreateChild("Body");
        body.Transform.LocalRotation = MathUtil.FromEuler(new Vector3(0f, 0f, 90f));
        body.Transform.LocalScale = new Vector3(1.1f, 0.85f, 1.1f);
        Draw(body, Mesh.Cylinder, HammerHead, isStatic: false);
        for (int side = -1; side <= 1; side += 2)
        {
            var band = head.CreateChild("Band", new Vector3(side * 0.62f, 0f, 0f));
            band.Transform.LocalRotation = MathUtil.FromEuler(new Vector3(0f, 0f, 90f));
            band.Transform.LocalScale = new Vector3(1.16f, 0.08f, 1.16f);
            Draw(band, Mesh.Cylinder, HammerBand, isStatic: false);
        }
        head.AddComponent<Hammers>();
        pivot.AddComponent<HammerEvents>(e => e.collider = collider);
        pivot.AddComponent<HammerSwing>();
    });

    /// <summary>
    /// The checkpoint item: an arch across the track with the ball's own skin, small and ringed, turning under it over a soft glow;
    /// the whole arch is its trigger. Its origin is where the ball's centre passes, half a unit over the track.
    /// </summary>
    public static readonly Template CheckPoint = new("CheckPoint", static obj =>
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
            // grouped, not static: the item appears when a run starts, and joining the static batch then would
            // rebuild the whole batch of white posts in that frame
            Draw(post, Mesh.Cube, CheckPointPost).Grouped = true;
        }
        var banner = obj.CreateChild("Banner", new Vector3(0f, 2.65f, 0f));
        banner.Transform.LocalScale = new Vector3(6.1f, 0.5f, 0.3f);
        Draw(banner, Mesh.Cube, CheckPointBanner);
        // the ball's skin as a pickup, not a second player: half size, floating higher, spinning briskly inside a
        // tilted glowing ring
        var container = obj.CreateChild("Visual Container", new Vector3(0f, 1.4f, 0f));
        container.Transform.LocalScale = new Vector3(0.5f);
        container.AddComponent<Spinner>(s => { s.degreesPerSecond = 200f; s.bobHeight = 0.2f; s.bobRate = 0.8f; });
        var ring = container.CreateChild("Ring");
        ring.Transform.LocalScale = new Vector3(1.8f);
        ring.Transform.LocalEulerAngles = new Vector3(18f, 0f, 0f);
        Draw(ring, PickupRing.Mesh, PickupRing.Glow);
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

    /// <summary>Thickness of a spinner's bar (world units).</summary>
    public const float BarThickness = 0.32f;

    /// <summary>
    /// A spinner: a post standing on the track and, turning about it, a bar with a kinematic body, its collider and
    /// <see cref="SpinnerBar"/>. The builder sizes post and bar from the level file (here: a 5-long bar at ball height).
    /// </summary>
    public static readonly Template Spinner = new("Spinner", static obj =>
    {
        var post = obj.CreateChild("Post");
        post.AddComponent<BoxCollider>();
        var postBody = post.CreateChild("Body");
        Draw(postBody, Mesh.Cylinder, Steel, isStatic: false);
        var bar = obj.CreateChild("Bar");
        bar.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        bar.AddComponent<BoxCollider>();
        var beam = bar.CreateChild("Beam");
        Draw(beam, Mesh.Cube, HammerHead, isStatic: false);
        var hub = bar.CreateChild("Hub");
        Draw(hub, Mesh.Cylinder, HammerBand, isStatic: false);
        for (int band = 0; band < 4; band++) Draw(bar.CreateChild("Band"), Mesh.Cube, HammerBand, isStatic: false);
        bar.AddComponent<SpinnerBar>();
        bar.AddComponent<SpinnerTurn>();
        SizeSpinner(obj, 5f, 0.45f);
    });

    /// <summary>Sizes a spinner's post, bar, stripes and colliders for a bar <paramref name="length"/> long at <paramref name="height"/> over the deck.</summary>
    internal static void SizeSpinner(SceneObject spinner, float length, float height)
    {
        const float thick = BarThickness;
        float top = height + thick * 0.5f + 0.12f;
        var post = spinner.Transform.Find("Post")!;
        post.LocalPosition = new Vector3(0f, top * 0.5f, 0f);
        post.SceneObject.GetComponent<BoxCollider>()!.Size = new Vector3(0.4f, top, 0.4f);
        post.Find("Body")!.LocalScale = new Vector3(0.42f, top * 0.5f, 0.42f);
        var bar = spinner.Transform.Find("Bar")!;
        bar.LocalPosition = new Vector3(0f, height, 0f);
        bar.SceneObject.GetComponent<BoxCollider>()!.Size = new Vector3(thick, thick, length);
        bar.Find("Beam")!.LocalScale = new Vector3(thick, thick, length);
        var hub = bar.Find("Hub")!;
        hub.LocalPosition = new Vector3(0f, thick * 0.5f + 0.06f, 0f);
        hub.LocalScale = new Vector3(0.6f, 0.06f, 0.6f);
        // white stripes near each tip, so the sweep's reach reads from afar
        int b = 0;
        for (int i = 0; i < bar.ChildCount; i++)
        {
            var child = bar.GetChild(i);
            if (child.SceneObject.Name != "Band") continue;
            float z = (b < 2 ? 1f : -1f) * (length * 0.5f - (b % 2 == 0 ? 0.25f : 0.7f));
            child.LocalPosition = new Vector3(0f, 0f, z);
            child.LocalScale = new Vector3(thick + 0.02f, thick + 0.02f, 0.18f);
            b++;
        }
        bar.SceneObject.GetComponent<SpinnerTurn>()!.radius = length * 0.5f;
    }

    // What does not stay put (boards that give way, swinging hammers, turning bars) is grouped: every visible part of a
    // kind is drawn in one call, as the track's batches are.
    internal static MeshRenderer Draw(SceneObject obj, Mesh mesh, Material material, bool isStatic = false) =>
        obj.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; r.Static = isStatic; r.Grouped = !isStatic; });
}
