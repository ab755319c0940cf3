using System.Numerics;
using Dunmere.LeveManagement;
using Kelvane.BasicGameSet;
using Pellora.BallControlls;
using Pellora.Game.Autopilot;
using Pellora.Game.Levels;
using Pellora.Game.Scenes;
using Pellora.Platform;
using Pellora.Platform.Ads.Consent;
using Pellora.Platform.Hosts;
using Pellora.Platform.Input;
using Pellora.Platform.Persistence;
using Pellora.Platform.Physics;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;
using Pellora.WorldItems;
using ShopSystem;

namespace Pellora.Game.Tests.BasicGameSet;

/// <summary>Which device a test player holds.</summary>
public enum Hand { Keys, Pad }

/// <summary>One hand on one device: presses last two frames (down, up), like a quick tap of a key or button.</summary>
internal sealed class HandPlayer(HeadlessHost host, FakeInputSource input, Hand hand)
{
    private readonly RouteTracker _route = new();
    private InputDevice _device = InputDevice.Pointer;

    public int PointerFrames { get; private set; }

    private Engine Engine => host.Engine;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            var device = Engine.Input.LastDevice;
            // the game starts on the pointer; a return to it would mean a mouse or touch event came
            if (Engine.Input.RealInputHeld || Engine.Input.PrimaryButtonDown && Engine.Input.TouchCount > 0 && Engine.Input.GetTouch(0).FingerId < InputSystem.FirstVirtualFingerId
                || (device == InputDevice.Pointer && _device != InputDevice.Pointer)) PointerFrames++;
            _device = device;
        }
    }

    public void Run(float seconds) => Step((int)MathF.Ceiling(seconds * 60f));

    public void Settle() => Step(2);

    public T Until<T>(Func<T?> found, float seconds, string what) where T : class
    {
        for (int i = 0; i < seconds * 60f; i++)
        {
            if (found() is { } value) return value;
            Step();
        }
        throw new Xunit.Sdk.XunitException($"{what} never came (the focus was on {Engine.Ui.Focused?.Name ?? "nothing"})");
    }

    public void Confirm() => Tap(Key.Enter, GamepadButton.FaceDown);

    public void Back() => Tap(Key.Escape, GamepadButton.FaceRight);

    public void Page() => Tap(Key.Right, GamepadButton.RightShoulder);

    public void Tap(Key key, GamepadButton button)
    {
        if (hand == Hand.Keys) input.KeysDown.Add(key);
        else input.PadButtonsDown.Add(button);
        Step();
        input.KeysDown.Remove(key);
        input.PadButtonsDown.Remove(button);
        Step();
    }

    /// <summary>Presses back on an advert card that can be closed; true when none is left over the screen.</summary>
    public bool CloseAdvert()
    {
        // an advert card over the screen takes the focus (its action); back closes it once its ring has filled
        var ads = host.Scenes.FindObject("House Ads");
        for (var t = Engine.Ui.Focused?.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.Name.Contains("Banner", StringComparison.Ordinal)) return true;
            if (t.SceneObject != ads) continue;
            Back();
            return false;
        }
        return true;
    }

    /// <summary>Moves the focus the way a player does: towards the target, one press at a time.</summary>
    public void FocusOn(Selectable target)
    {
        var ui = Engine.Ui;
        Settle();
        for (int i = 0; i < 12 && ui.Focused != target; i++)
        {
            Assert.True(ui.Focused is not null, "nothing has the focus");
            Vector2 from = default;
            Assert.True(ui.TryGetScreenCentre(target.SceneObject, out var to) && ui.TryGetScreenCentre(ui.Focused!.SceneObject, out from), "the target is not laid out");
            var d = to - from;
            bool horizontal = MathF.Abs(d.X) > MathF.Abs(d.Y);
            if (horizontal) Tap(d.X > 0 ? Key.Right : Key.Left, d.X > 0 ? GamepadButton.DpadRight : GamepadButton.DpadLeft);
            else Tap(d.Y > 0 ? Key.Up : Key.Down, d.Y > 0 ? GamepadButton.DpadUp : GamepadButton.DpadDown);
        }
        Assert.Same(target, ui.Focused);
    }

    /// <summary>Steers along the level's route with the stick, or with the steering keys, until the level ends.</summary>
    public void Roll(float seconds)
    {
        var roll = host.Scenes.FindFirst<RollController>()!;
        var ball = roll.GetComponent<Rigidbody>()!;
        var route = RefrenceManager.Instance!.LevelManager!.CurrentLevel.levelObject!.SceneObject.GetComponent<LevelRoute>()!;
        _route.Load(route);
        for (int i = 0; i < seconds * 60f; i++)
        {
            var state = host.Scenes.FindFirst<GameController>()!.State;
            if (state != GameState.Gameplay) break;
            var push = Push(ball);
            input.GamepadLeftStick = Vector2.Zero;
            input.KeysDown.Clear();
            if (hand == Hand.Pad)
            {
                // the pad reports y down
                input.GamepadLeftStick = new Vector2(push.X, -push.Y);
            }
            else
            {
                if (push.Y > 0.35f) input.KeysDown.Add(Key.W);
                if (push.Y < -0.35f) input.KeysDown.Add(Key.S);
                if (push.X > 0.35f) input.KeysDown.Add(Key.D);
                if (push.X < -0.35f) input.KeysDown.Add(Key.A);
            }
            Step();
        }
        input.GamepadLeftStick = Vector2.Zero;
        input.KeysDown.Clear();
        Step();
    }

    // towards a point a little ahead on the route, at a modest speed, in the camera's frame (x right, y forward)
    private Vector2 Push(Rigidbody ball)
    {
        var position = ball.Position;
        var velocity = ball.Velocity;
        velocity.Y = 0f;
        float s = _route.Locate(position, out _);
        var toward = _route.PointAt(s + 2.5f + 0.3f * velocity.Length()) - position;
        toward.Y = 0f;
        if (toward.LengthSquared() < 1e-6f) return Vector2.Zero;
        var error = Vector3.Normalize(toward) * 6f - velocity;
        if (error.Length() < 0.5f || Camera.Main is not { } camera) return Vector2.Zero;
        var forward = camera.Transform.Forward;
        var right = camera.Transform.Right;
        forward.Y = 0f;
        right.Y = 0f;
        var screen = new Vector2(Vector3.Dot(error, Vector3.Normalize(right)), Vector3.Dot(error, Vector3.Normalize(forward)));
        float strength = Math.Clamp(error.Length() * 0.35f, 0f, 1f);
        return screen.LengthSquared() < 1e-8f ? Vector2.Zero : Vector2.Normalize(screen) * strength;
    }
}
