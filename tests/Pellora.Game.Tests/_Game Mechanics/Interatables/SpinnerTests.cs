/*
 * Checks the pose a spinner gives for a time against one worked out separately in Expected, and
 * that stepping the host changes the object's own transform. The theory asks PoseAt directly at
 * chosen times, with five spinners of other rates asked first in each round, so a value left over
 * from another rate would show up as a wrong pose.
 */
using System.Numerics;
using Pellora.Game.Levels;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Tests._Game_Mechanics.Interatables;

public class SpinnerTests
{
    // the pose as a spinner at (x, z) with these rates has it at time t: turned by the rate times (t + its offset)
    // about the vertical, after its resting turn, and lifted by the bob
    private static (Quaternion, Vector3) Expected(float t, float x, float z, float rate, float bobHeight, float bobRate, Quaternion rest, Vector3 home)
    {
        // The offset comes from where the spinner stands, so spinners in different places can be
        // out of step: (3, 17) gives 1.11 + 3.57 = 4.68, which leaves 0.68. The remainder keeps
        // the sign of the sum.
        float offset = (x * 0.37f + z * 0.21f) % 1f;
        double u = (double)t + offset;
        // The right-hand turn applies first: the resting tilt, then the spin about the vertical.
        // Swapped, the object would spin about its own tilted axis.
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)(u * rate * Math.PI / 180.0)) * rest;
        var position = bobHeight > 0f ? home + new Vector3(0f, bobHeight * (float)Math.Sin(u * bobRate * Math.Tau), 0f) : home;
        return (rotation, position);
    }

    [Theory]
    [InlineData(140f, 0.08f, 1f, 3f, 17f)]
    [InlineData(200f, 0.2f, 0.8f, -2.5f, 40f)]
    [InlineData(45f, 0f, 1f, 0f, 0f)]
    public void A_spinner_stands_where_its_rates_put_it_at_each_time_beside_spinners_of_other_rates(float rate, float bobHeight, float bobRate, float x, float z)
    {
        using var host = new GameTestHost(withDataFolder: false);
        Spinner subject = null!;
        var others = new List<Spinner>();
        var rest = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var home = new Vector3(0f, 1f, 0f);
        host.Load(_ =>
        {
            var parent = new SceneObject("coin");
            // The place goes on the parent because the child's local x and z are both 0: the
            // expected offset comes out only if the spinner looks beyond its local position.
            parent.Transform.Position = new Vector3(x, 0f, z);
            var visual = parent.CreateChild("visual", home);
            visual.Transform.LocalRotation = rest;
            subject = visual.AddComponent<Spinner>(s => { s.degreesPerSecond = rate; s.bobHeight = bobHeight; s.bobRate = bobRate; });
            // more rates than the shared table holds, so its entries keep being replaced between calls
            for (int i = 0; i < 5; i++)
                others.Add(new SceneObject($"other {i}").AddComponent<Spinner>(s => { s.degreesPerSecond = 30f + i * 50f; s.bobHeight = 0.1f; s.bobRate = 0.5f + i; }));
        });
        host.Host.Step();

        foreach (float t in new[] { 0f, 0.25f, 1.7f, 12.345f, 301.9f })
        {
            foreach (var o in others) o.PoseAt(t);
            var (rotation, position) = subject.PoseAt(t);
            var (wantRotation, wantPosition) = Expected(t, x, z, rate, bobHeight, bobRate, rest, home);
            // A quaternion and its negative are the same rotation, hence the absolute value. A dot
            // product of 0.99999 allows about half a degree of difference.
            Assert.True(MathF.Abs(Quaternion.Dot(rotation, wantRotation)) > 0.99999f, $"t = {t}: {rotation} against {wantRotation}");
            Assert.Equal(wantPosition.Y, position.Y, 4);
        }

        // a rate changed in play takes effect at once
        subject.degreesPerSecond = rate + 90f;
        // No step runs between the change and this call, so a pose built from the earlier rate
        // would fail.
        var (changed, _) = subject.PoseAt(2f);
        var (wantChanged, _) = Expected(2f, x, z, rate + 90f, bobHeight, bobRate, rest, home);
        Assert.True(MathF.Abs(Quaternion.Dot(changed, wantChanged)) > 0.99999f);
    }

    [Fact]
    public void Spinning_moves_the_object_each_frame()
    {
        using var host = new GameTestHost(withDataFolder: false);
        Transform visual = null!;
        host.Load(_ => visual = new SceneObject("coin").AddComponent<Spinner>(s => { s.degreesPerSecond = 140f; s.bobHeight = 0.08f; }).Transform);
        host.Host.Step();
        var before = (visual.LocalRotation, visual.LocalPosition);
        // The tuples hold copies of the values, and a change in either the turn or the height is
        // enough to pass.
        host.Host.Step(10);
        Assert.NotEqual(before, (visual.LocalRotation, visual.LocalPosition));
    }
}
