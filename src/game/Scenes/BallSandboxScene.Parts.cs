using System.Collections;
using System.Numerics;
using Kelvane.BasicGameSet;
using Pellora.Game.Desktop;
using Pellora.LeveManagement;
using Pellora.Platform.Events;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Scenes;

public static partial class BallSandboxScene
{
    /// <summary>
    /// Stands in for the level manager and the respawn manager: announces the fall point, asks for Gameplay after the
    /// first frame, and puts the ball back at its start whenever it falls.
    /// </summary>
    internal sealed class SandboxLevel : Component
    {
        public SceneObject? fallPoint;
        public BallRig? rig;

        /// <summary>Falls answered so far.</summary>
        public int Respawns { get; private set; }

        protected override void Created() => RefrenceManager.Instance?.GlobalEvents?.OnBallFall.Add(OnBallFall);

        protected override void Started()
        {
            if (!LevelManager.OnLevelLoaded.IsEmpty) LevelManager.OnLevelLoaded.Raise(new ExtraInfo { fallPoint = fallPoint });
            StartSequence(PlayAfterFirstFrame(), "play");
        }

        // no level manager here to clear its static list when the scene goes
        protected override void Destroyed() => LevelManager.OnLevelLoaded.Clear();

        private static IEnumerator PlayAfterFirstFrame()
        {
            // the first wait ends later in this same frame; the second at the end of the next one
            yield return null;
            yield return null;
            if (!GameController.changeGameState.IsEmpty) GameController.changeGameState.Raise(GameState.Gameplay);
        }

        private void OnBallFall()
        {
            if (!IsLive) return;
            Respawns++;
            RefrenceManager.Instance?.GlobalEvents?.InvokeBallRespawned(BallStart);
        }
    }

    /// <summary>
    /// A scripted finger for looking at the ball in motion: in Gameplay it holds the joystick so the ball's velocity
    /// heads for the next centreline point at that point's speed, braking before the curve, as seen from the camera.
    /// A real touch or mouse press takes over at any time.
    /// </summary>
    internal sealed class SandboxDemoDriver : Component
    {
        private const float Reached = 4f;
        public BallRig? rig;
        private VirtualStick? _stick;
        private int _next;
        private bool _playing;

        /// <summary>Index of the centreline point being aimed at.</summary>
        public int NextWaypoint => _next;

        protected override void Created() => GameController.onGameplay.Add(OnGameplay);

        protected override void Started()
        {
            if (rig is not null) _stick = new VirtualStick(rig.Joystick, rig.DragBounds);
        }

        protected override void EveryFrame()
        {
            if (_stick is null || rig is null || !_playing) return;
            var ball = rig.Ball.Transform.Position;
            // back at the start after a fall: aim from the beginning again
            if (_next > 1 && Flat(ball - BallStart).Length() < 2f) _next = 0;
            while (_next < Waypoints.Length && Flat(Waypoints[_next].Point - ball).Length() < Reached) _next++;
            if (_next >= Waypoints.Length)
            {
                _stick.Lift();
                return;
            }
            var (point, speed) = Waypoints[_next];
            var towards = Flat(point - ball);
            var wanted = Vector3.Normalize(towards) * speed;
            var error = wanted - Flat(rig.BallBody.Velocity);
            var cam = rig.Camera.Transform;
            var screen = new Vector2(Vector3.Dot(error, Flat(cam.Right)), Vector3.Dot(error, Flat(cam.Forward)));
            _stick.Steer(screen, Math.Clamp(error.Length() / 3f, 0.25f, 1f));
        }

        protected override void Destroyed() => _stick?.Dispose();

        private void OnGameplay() => _playing = true;

        private static Vector3 Flat(Vector3 v)
        {
            v.Y = 0f;
            return v;
        }
    }
}
