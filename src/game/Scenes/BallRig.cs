using System.Numerics;
using DataBase;
using Kelvane.Utils;
using Pellora.BallControlls;
using Pellora.Game.Content;
using Pellora.Game.Desktop;
using Pellora.Platform;
using Pellora.Platform.Audio;
using Pellora.Platform.Physics;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Pellora.Game.Scenes;

/// <summary>
/// The player's ball with everything that makes it play: the physics ball (tag "Player") with its roll controller and
/// rolling sound, the mass collider, the ball clone, the visible ball with one model per skin, the camera rig, the
/// joystick on its own canvas with the drag meters' bounds, the tutorial hand and desktop steering. The scene builds it
/// once with <see cref="Build"/>; its parts find the event hub through <c>RefrenceManager.Instance</c> when they start,
/// so the scene may add the hub, the state machine and the level after it. The scene's light is not part of it.
/// </summary>
public sealed partial class BallRig
{
    // Tuning, chosen by rolling it with a mouse in the sandbox:
    // ball: radius 0.5 (one unit across), mass 1, drag 0.3 per second, angular drag 0.8, friction 0.6 so it rolls
    // rather than skids; it turns freely (rolling), its heading is only the controller's slerp.
    internal const float BallRadius = 0.5f;
    internal const float BallMass = 1f;
    internal const float BallDrag = 0.3f;
    internal const float BallAngularDrag = 0.8f;
    internal const float BallFriction = 0.6f;
    // push at full finger speed (the controller's default 5 feels sluggish on a long track); top speed on the flat ≈ 13
    internal const float BaseMoveSpeed = 9f;
    internal const float RotateSpeed = 10f;
    // mass collider: kinematic, follows the ball by move-position, same size, its own layer that ignores the ball's
    internal const float MassColliderMass = 3f;
    public const int BallLayer = 8;
    public const int MassColliderLayer = 9;
    // camera: parent glides to the clone at rate 6 per second with no extra offset; the camera hangs 5 up and 6.5 back
    // under the parent looking down at the ball, base field of view 60 degrees (+20 from speed 10). Parent and camera
    // turn at their full rate (one step's time per step) from speed 2.5: any walking pace already turns the view, so it
    // faces the way ahead within about a second of a bend, while a ball at rest leaves it still. Measured against the
    // route over the autopilot's run of every level (the benchmark prints the figures).
    internal const float CameraFollowSpeed = 6f;
    internal const float CameraMaxExpectedSpeed = 2.5f;
    internal static readonly Vector3 CameraOffset = Vector3.Zero;
    internal static readonly Vector3 CameraLocalPosition = new(0f, 5f, -6.5f);
    internal const float CameraFieldOfView = 60f;
    // joystick: ring 300 canvas units across (half a thumb on a phone), handle 130, no dead zone, handle range 1
    internal const float RingSize = 300f;

    /// <summary>The joystick ring's dark edge, under its white ring: at least 3:1 against the palest track.</summary>
    internal static readonly Pellora.Platform.Rendering.Color RingEdge = new(0.06f, 0.07f, 0.14f, 0.78f);

    /// <summary>The joystick's white ring, over its edge: at least 3:1 against the darkest track.</summary>
    internal static readonly Pellora.Platform.Rendering.Color RingLight = new(1f, 1f, 1f, 0.85f);
    internal const float HandleSize = 130f;
    // drag bounds: the whole width, from the bottom up to 78% of the height, clear of the HUD's top bar
    internal static readonly Vector2 BoundsAnchorMin = Vector2.Zero;
    internal static readonly Vector2 BoundsAnchorMax = new(1f, 0.78f);
    // tutorial hand: 170 units, pulsing twice (scale 0.8 and back, 0.3 s each way) and then hidden
    internal const float HandSize = 170f;

    private BallRig() { }

    /// <summary>The ball's physics object: tag "Player", rigid body, sphere collider, roll controller, rolling sound.</summary>
    public SceneObject Ball { get; private set; } = null!;

    /// <summary>The ball's rigid body.</summary>
    public Rigidbody BallBody { get; private set; } = null!;

    /// <summary>Steers and drives the ball.</summary>
    public RollController RollController { get; private set; } = null!;

    /// <summary>The second body that follows the ball and takes the same hits.</summary>
    public Rigidbody MassCollider { get; private set; } = null!;

    /// <summary>Carries the ball's position and a heading along its horizontal velocity; the camera follows it.</summary>
    public SceneObject BallClone { get; private set; } = null!;

    /// <summary>The visible ball; its children are the skin models.</summary>
    public SceneObject VisualBall { get; private set; } = null!;

    /// <summary>Shows the selected skin's model.</summary>
    public SkinVisualController SkinVisual { get; private set; } = null!;

    /// <summary>One model per skin id, in id order.</summary>
    public IReadOnlyList<SceneObject> SkinModels { get; private set; } = [];

    /// <summary>The camera's parent, moved and turned by <see cref="CamFollower"/>.</summary>
    public SceneObject CameraRig { get; private set; } = null!;

    /// <summary>The main camera (tag "MainCamera").</summary>
    public Camera Camera { get; private set; } = null!;

    /// <summary>Follows the ball with the camera.</summary>
    public CamFollower CamFollower { get; private set; } = null!;

    /// <summary>The canvas "JoystickCanvas" with the touch area, the ring and the drag bounds.</summary>
    public Canvas JoystickCanvas { get; private set; } = null!;

    /// <summary>The joystick over the full-screen touch area.</summary>
    public DynamicJoystick Joystick { get; private set; } = null!;

    /// <summary>The drag bounds object, carrying both drag meters.</summary>
    public SceneObject DragMeter { get; private set; } = null!;

    /// <summary>The rectangle in which a touch must begin to be measured.</summary>
    public RectTransform DragBounds { get; private set; } = null!;

    /// <summary>The drag meter the ball reads.</summary>
    public TouchLengthAndVelocity TouchLengthAndVelocity { get; private set; } = null!;

    /// <summary>Its twin, which zeroes on release.</summary>
    public TouchController TouchController { get; private set; } = null!;

    /// <summary>The tutorial hand.</summary>
    public MousehandFollower TutorialHand { get; private set; } = null!;

    /// <summary>The rolling sound.</summary>
    public RollSoundController RollSound { get; private set; } = null!;

    /// <summary>Keyboard and gamepad steering, or null when switched off.</summary>
    public DesktopSteering? DesktopSteering { get; private set; }

    /// <summary>Builds the rig into <paramref name="scene"/> (from inside its builder) with the ball at <paramref name="start"/>.</summary>
    public static BallRig Build(Scene scene, Vector3 start, BallRigSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        GameContent.Register();
        var engine = scene.Engine;
        if (engine.Scenes.ActiveScene != scene)
            throw new InvalidOperationException("BallRig.Build must run inside the builder of the scene it goes into.");
        settings ??= new BallRigSettings();
        var holder = settings.GamePlayData
            ?? engine.Assets.GetOrCreate(GamePlayDataHolder.DefaultName, static () => new GamePlayDataHolder());
        var rig = new BallRig();
        engine.Physics.IgnoreLayerCollision(BallLayer, MassColliderLayer);
        rig.BuildBall(start);
        rig.BuildVisual(start, holder);
        rig.BuildShadow(start);
        rig.BuildCamera(start);
        rig.BuildJoystickCanvas(settings);
        rig.BuildTutorialHand(settings);
        rig.Wire();
        return rig;
    }

    private void Wire()
    {
        RollController.dynamicJoystick = Joystick;
        RollController.massCollider = MassCollider;
        RollController.ballCloneTransform = BallClone;
        RollController.visualBall = VisualBall;
        CamFollower.ballClone = BallClone;
        CamFollower.cameraParent = CameraRig;
        CamFollower.ballRb = BallBody;
        if (DesktopSteering is { } steering)
        {
            steering.joystick = Joystick;
            steering.dragArea = DragBounds;
        }
    }

    private void BuildBall(Vector3 start)
    {
        Ball = new SceneObject("Ball") { Tag = "Player", Layer = BallLayer };
        Ball.Transform.Position = start;
        Ball.AddComponent<SphereCollider>(c => { c.Radius = BallRadius; c.Friction = BallFriction; });
        BallBody = Ball.AddComponent<Rigidbody>(b =>
        {
            b.Mass = BallMass;
            b.Drag = BallDrag;
            b.AngularDrag = BallAngularDrag;
            b.ContinuousCollision = true;
        });
        RollController = Ball.AddComponent<RollController>(r => { r.baseMoveSpeed = BaseMoveSpeed; r.rotateSpeed = RotateSpeed; });
        var audio = Ball.AddComponent<AudioSource>(a => { a.Clip = AudioClips.Get("roll"); a.Loop = true; a.Volume = 0f; });
        RollSound = Ball.AddComponent<RollSoundController>(s => { s.ballRigidbody = BallBody; s.ballAudioSource = audio; s.plankClip = AudioClips.Get("roll-plank"); });
        Ball.AddComponent<InputDataHolder>();

        var mass = new SceneObject("MassCollider") { Layer = MassColliderLayer };
        mass.Transform.Position = start;
        mass.AddComponent<SphereCollider>(c => c.Radius = BallRadius);
        MassCollider = mass.AddComponent<Rigidbody>(b => { b.Mass = MassColliderMass; b.IsKinematic = true; b.UseGravity = false; });

        BallClone = new SceneObject("BallClone");
        BallClone.Transform.Position = start;
    }

    /// <summary>Fades the items that hide the ball from the camera.</summary>
    public OccluderFade Fade { get; private set; } = null!;

    /// <summary>The blob shadow under the ball.</summary>
    public BlobShadow Shadow { get; private set; } = null!;

    private void BuildShadow(Vector3 start)
    {
        var shadow = new SceneObject("BallShadow");
        shadow.Transform.Position = start;
        shadow.AddComponent<InterpolatedTransform>();
        var material = new Material(new Color(0.02f, 0.03f, 0.08f, 0.45f), "Ball shadow") { Unlit = true };
        shadow.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Cylinder; r.Material = material; });
        Shadow = shadow.AddComponent<BlobShadow>(s =>
        {
            s.ball = BallBody;
            s.ignoreMask = (1 << BallLayer) | (1 << MassColliderLayer);
        });
    }

    private void BuildCamera(Vector3 start)
    {
        CameraRig = new SceneObject("CameraRig");
        CameraRig.Transform.Position = start + CameraOffset;
        // the follower moves the rig in physics steps; draw it between steps so the view glides
        CameraRig.AddComponent<InterpolatedTransform>();
        var cam = CameraRig.CreateChild("Main Camera", CameraLocalPosition);
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.LookAt(start);
        Camera = cam.AddComponent<Camera>(c => c.FieldOfView = CameraFieldOfView);
        CamFollower = CameraRig.AddComponent<CamFollower>(f =>
        {
            f.followSpeed = CameraFollowSpeed;
            f.offset = CameraOffset;
            f.maxExpectedSpeed = CameraMaxExpectedSpeed;
            f.IgnoreLayers(BallLayer, MassColliderLayer);
        });
        Fade = CameraRig.AddComponent<OccluderFade>(f => f.ball = VisualBall);
    }
}
