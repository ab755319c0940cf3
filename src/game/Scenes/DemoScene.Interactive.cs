using System.Numerics;
using Pellora.Platform;
using Pellora.Platform.Audio;
using Pellora.Platform.Input;
using Pellora.Platform.Physics;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Tweening;
using Pellora.Platform.Ui;

namespace Pellora.Game.Scenes;

public static partial class DemoScene
{
    /// <summary>Where the demo ball starts (world units).</summary>
    public static readonly Vector3 BallStart = new(0f, 0.6f, 0f);

    /// <summary>Centre of the glowing trigger pad ahead of the ball.</summary>
    public static readonly Vector3 PadCentre = new(0f, 0.1f, 9f);

    // The physics half: a floor, a ball that a drag pushes, a pad that lights while the ball is on it,
    // and a cube hopping back and forth on a looping jump tween.
    private static void BuildPlayground()
    {
        // A collider only, with nothing drawn. Centred at y -0.5 and 1 high, its top lies at y 0,
        // level with the visible ground, and it reaches from z -10 to 50.
        var floor = new SceneObject("Floor collider");
        floor.Transform.Position = new Vector3(0f, -0.5f, 20f);
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(24f, 1f, 60f));

        // GlowPad recognises the ball by this tag alone, so changing it here means changing it
        // there.
        var ball = new SceneObject("Demo Ball") { Tag = "Player" };
        ball.Transform.Position = BallStart;
        ball.Transform.LocalScale = new Vector3(1.1f);
        ball.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Sphere; r.Material = new Material(new Color(0.95f, 0.35f, 0.55f), "Ball"); });
        ball.AddComponent<SphereCollider>(s => s.Radius = 0.5f);
        ball.AddComponent<Rigidbody>(rb => { rb.Mass = 1f; rb.Drag = 0.4f; });
        ball.AddComponent<DragPusher>();

        var pad = new SceneObject("Glow Pad");
        pad.Transform.Position = PadCentre;
        pad.Transform.LocalScale = new Vector3(3f, 0.2f, 2f);
        // Same colour as GlowPad's idle material, so the pad looks unchanged once the ball has
        // come and gone.
        pad.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Cube; r.Material = new Material(new Color(0.35f, 0.35f, 0.45f), "Pad"); });
        pad.AddComponent<BoxCollider>(b => { b.Size = new Vector3(1f, 10f, 1f); b.IsTrigger = true; });
        pad.AddComponent<GlowPad>();

        var hopper = new SceneObject("Hopper");
        hopper.Transform.Position = new Vector3(-3.5f, 0.4f, 11f);
        hopper.Transform.LocalScale = new Vector3(0.8f);
        hopper.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Cube; r.Material = new Material(new Color(0.30f, 0.80f, 0.75f), "Hopper"); });
        hopper.AddComponent<Hopper>();
    }

    // The canvas half: a title, a button that rings and counts, and a sound toggle.
    private static void BuildWidgets()
    {
        var canvasObj = new SceneObject("Demo Canvas");
        canvasObj.AddComponent<Canvas>();

        var title = Widgets.Rect(canvasObj, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(1000f, 120f));
        Text.AddTo(title, "PELLORA ROLL  <color=yellow>engine demo</color>", 64f, Color.White).Bold = true;
        var hint = Widgets.Rect(canvasObj, "Hint", new Vector2(0.5f, 1f), new Vector2(0f, -215f), new Vector2(1000f, 70f));
        Text.AddTo(hint, "Drag to push the ball onto the pad", 40f, new Color(0.16f, 0.22f, 0.38f));

        var sound = new SceneObject("Click Sound");
        var source = sound.AddComponent<AudioSource>(a => a.Clip = AudioClips.Get("click"));

        var buttonObj = Widgets.Rect(canvasObj, "Ring Button", new Vector2(0f, 0f), new Vector2(250f, 150f), new Vector2(380f, 140f));
        buttonObj.AddComponent<Image>(i => { i.SpriteName = "rounded-panel"; i.Color = new Color(0.98f, 0.62f, 0.20f); });
        var button = buttonObj.AddComponent<Button>();
        var label = Widgets.Rect(buttonObj, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360f, 120f));
        var labelText = Text.AddTo(label, "RING", 54f, Color.White);
        labelText.Bold = true;
        var counter = buttonObj.AddComponent<ClickCounter>(c => { c.Label = labelText; c.Sound = source; });
        button.OnClick.Add(counter.Clicked);

        var toggleObj = Widgets.Rect(canvasObj, "Sound Toggle", new Vector2(1f, 0f), new Vector2(-200f, 150f), new Vector2(260f, 140f));
        var toggleBack = toggleObj.AddComponent<Image>(i => { i.SpriteName = "rounded-panel"; i.Color = new Color(0.25f, 0.70f, 0.45f); });
        var icon = Widgets.Rect(toggleObj, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f));
        icon.AddComponent<Image>(i => { i.SpriteName = "speaker"; i.Color = Color.White; });
        var toggle = toggleObj.AddComponent<Toggle>(t => t.SetIsOnWithoutNotify(true));
        var follower = toggleObj.AddComponent<SoundSwitch>(s => { s.Sound = source; s.Back = toggleBack; });
        toggle.OnValueChanged.Add(follower.Switched);
    }

    /// <summary>Pushes its rigid body along the screen drag of the first touch, relative to the main camera.</summary>
    internal sealed class DragPusher : Component
    {
        private Rigidbody? _rb;
        /// <summary>
        /// Written once a frame and read by the physics step; if several steps fall within one
        /// frame, each applies the same push.
        /// </summary>
        private Vector3 _push;

        protected override void Started() => _rb = GetComponent<Rigidbody>();

        protected override void EveryFrame()
        {
            _push = Vector3.Zero;
            var input = Engine.Input;
            if (input.TouchCount == 0) return;
            var touch = input.GetTouch(0);
            if (touch.Phase != TouchPhase.Moved || Engine.Ui.IsPointerOverWidget(touch.FingerId)) return;
            var cam = Camera.Main;
            if (cam is null) return;
            var f = cam.Transform.Forward; f.Y = 0;
            var r = cam.Transform.Right; r.Y = 0;
            if (f.LengthSquared() > 1e-6f) f = Vector3.Normalize(f);
            if (r.LengthSquared() > 1e-6f) r = Vector3.Normalize(r);
            // pixels per frame to a push; capped so a flick does not launch the ball off the stage
            var d = touch.DeltaPosition * 1.2f;
            _push = f * d.Y + r * d.X;
            if (_push.Length() > 40f) _push = Vector3.Normalize(_push) * 40f;
        }

        protected override void EveryPhysicsStep()
        {
            if (_rb is not null && _push != Vector3.Zero) _rb.AddForce(_push);
        }
    }

    /// <summary>Lights up while the player's ball is over it.</summary>
    internal sealed class GlowPad : Component
    {
        private readonly Material _idle = new(new Color(0.35f, 0.35f, 0.45f), "Pad");
        private readonly Material _lit = new(new Color(0.30f, 1f, 0.55f), "Pad lit") { Emissive = new Color(0.2f, 0.6f, 0.3f) };
        private MeshRenderer? _renderer;

        /// <summary>Times the ball entered the pad.</summary>
        public int Entries { get; private set; }

        /// <summary>True while the ball is on the pad.</summary>
        public bool IsLit { get; private set; }

        protected override void Created() => _renderer = GetComponent<MeshRenderer>();

        protected override void TriggerEnter(Collider other)
        {
            if (other.Tag != "Player") return;
            Entries++;
            IsLit = true;
            if (_renderer is not null) _renderer.Material = _lit;
        }

        protected override void TriggerExit(Collider other)
        {
            // Same test as on entry, so something else leaving the pad does not put the light out.
            if (other.Tag != "Player") return;
            IsLit = false;
            if (_renderer is not null) _renderer.Material = _idle;
        }
    }

    /// <summary>Hops between two spots on a looping jump tween.</summary>
    internal sealed class Hopper : Component
    {
        protected override void Started()
        {
            var end = Transform.Position + new Vector3(7f, 0f, 0f);
            Engine.Tweens.Jump(Transform, end, 1.5f, 2, 1.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
    }

    /// <summary>Counts clicks on its button, shows the count and rings.</summary>
    internal sealed class ClickCounter : Component
    {
        public Text? Label;
        public AudioSource? Sound;

        /// <summary>Clicks so far.</summary>
        public int Clicks { get; private set; }

        public void Clicked()
        {
            Clicks++;
            if (Label is not null) Label.Value = $"RING  x{Clicks}";
            Sound?.PlayOneShot(Sound.Clip!, 1f);
            Engine.Tweens.PunchScale(Transform, new Vector3(0.12f), 0.3f);
        }
    }

    /// <summary>Switches the click sound on and off and greys its button when off.</summary>
    internal sealed class SoundSwitch : Component
    {
        public AudioSource? Sound;
        public Image? Back;

        public void Switched(bool on)
        {
            // ClickCounter holds the same source and does not check this state, so clicks still
            // count and punch the button while the sound is off.
            if (Sound is not null) Sound.Enabled = on;
            // The on colour repeats the one BuildWidgets gives the background; change both
            // together.
            if (Back is not null) Back.Color = on ? new Color(0.25f, 0.70f, 0.45f) : new Color(0.55f, 0.55f, 0.58f);
        }
    }
}
