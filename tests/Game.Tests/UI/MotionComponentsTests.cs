/*
 * Checks the small components that move, turn, scale or destroy a scene object over time. Each
 * test adds a component to a new object, steps the host in frames of 0.05 s and compares the
 * transform with values worked out by hand. xUnit makes a new instance for each test case, so each
 * gets its own FreshEngine and host, and Dispose ends the engine afterwards. Properties set after
 * AddComponent but before the first step count from that step on.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Particles;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.UI;

[Collection("Global")]
public sealed class MotionComponentsTests : IDisposable
{
    private readonly FreshEngine engine = new();
    private readonly HeadlessHost host = new(0.05);

    public void Dispose() => engine.Dispose();

    private static SceneObject Object(Vector3 at = default)
    {
        var o = new SceneObject("Thing");
        o.Transform.Position = at;
        return o;
    }

    [Fact]
    public void AutoKillWithADurationEndsALoopingEffectAndWithoutOneWaitsForItToStop()
    {
        var timed = Object();
        timed.AddComponent<ParticleEmitter>().Looping = true;
        timed.AddComponent<AutoKillParticles>().SetDuration(1f);
        var waiting = Object();
        var emitter = waiting.AddComponent<ParticleEmitter>();
        var kill = waiting.AddComponent<AutoKillParticles>();
        Assert.Same(emitter, Assert.Single(kill.Particles));
        var empty = Object();
        empty.AddComponent<AutoKillParticles>();

        host.Step();
        Assert.True(empty.IsDestroyed);
        // With the step above this makes 19 steps or 0.95 s, and the next two reach 1.05 s. The
        // limit of 1 s is checked on both sides, not on the step where rounding could decide.
        host.Step(18);
        Assert.False(timed.IsDestroyed);
        host.Step(2);
        Assert.True(timed.IsDestroyed);
        Assert.False(waiting.IsDestroyed);
        // Without a duration the object lives as long as its emitter does. After Stop, the 40
        // steps give the remaining particles 2 s to die out.
        kill.Stop();
        Assert.True(host.StepUntil(() => waiting.IsDestroyed, 40));
        Assert.False(emitter.IsAlive());
    }

    [Theory]
    [InlineData(0.5, 3f)]
    [InlineData(1.0, 2f)]
    [InlineData(1.5, 1f)]
    public void BobFollowsTheSineOfScaledTime(double seconds, float expectedY)
    {
        var o = Object(new Vector3(4, 2, 0));
        o.AddComponent<Bob>();
        host.StepSeconds(seconds);
        // The height is 2 + sin(πt): 3 at 0.5 s, 2 again at 1 s and 1 at 1.5 s, so a full cycle
        // takes 2 s.
        Assert.Equal(expectedY, o.Transform.Position.Y, 3);
        Assert.Equal(4f, o.Transform.Position.X);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void BobWithoutACycleRestsWhereItStarted(float speed)
    {
        var o = Object(new Vector3(0, 2, 0));
        o.AddComponent<Bob>().Speed = speed;
        // After 0.35 s the default bob would stand at about 2.89, so a height of exactly 2 shows
        // that there was no movement.
        host.Step(7);
        Assert.Equal(2f, o.Transform.Position.Y);
    }

    [Fact]
    public void BobWithANegativeCycleMirrorsTheBob()
    {
        var o = Object(new Vector3(0, 2, 0));
        o.AddComponent<Bob>().Speed = -2f;
        host.StepSeconds(0.5);
        Assert.Equal(1f, o.Transform.Position.Y, 3);
    }

    [Fact]
    public void MoveWithTheDefaultsGainsSpeedUpToItsLimitAlongMinusX()
    {
        var o = Object();
        var move = o.AddComponent<Move>();
        host.Step(20);
        Assert.Equal(20f, move.Speed, 3);
        // 1 s at 10 → 20 gaining 10 a second, one step of 0.05 s each: speed after step k is 10 + 0.5k.
        var expected = Enumerable.Range(1, 20).Sum(k => (10f + 0.5f * k) * 0.05f);
        Assert.Equal(-expected, o.Transform.Position.X, 3);
        host.Step(10);
        Assert.Equal(20f, move.Speed);
        Assert.Equal(0f, o.Transform.Position.Y);
    }

    [Fact]
    public void MoveSlowsToAStopAndAZeroDirectionStaysStill()
    {
        var o = Object();
        var move = o.AddComponent<Move>();
        move.Acceleration = -20f;
        move.Direction = new Vector3(0, 3, 0);
        // Each step takes 1 off the starting speed of 10, so it stops after 10 steps. The other 10
        // show that it does not then run backwards.
        host.Step(20);
        Assert.Equal(0f, move.Speed);
        Assert.Equal(Vector3.UnitY, move.Direction);
        var stoppedAt = o.Transform.Position;
        Assert.True(stoppedAt.Y > 0);
        host.Step(5);
        Assert.Equal(stoppedAt, o.Transform.Position);

        var still = Object();
        var m = still.AddComponent<Move>();
        // Plain normalising of a zero vector gives NaN, which would spread into the position.
        m.Direction = Vector3.Zero;
        host.Step(5);
        Assert.Equal(Vector3.Zero, still.Transform.Position);
    }

    [Fact]
    public void FixedRotationHoldsTheWorldRotationUnderATurningParent()
    {
        var parent = Object();
        var child = new SceneObject("Arrow", parent);
        child.AddComponent<FixedRotation>().Rotation = new Vector3(0, 0, 90);
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f);
        host.Step();
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        // A quaternion and its negative are the same rotation, hence the absolute value. The bound
        // allows an error of about 1.6 degrees.
        Assert.True(Math.Abs(Quaternion.Dot(expected, child.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void PopPlaysOnEnableOnceWhenLimitedAndCompletesWhenDisabled()
    {
        var o = Object();
        // Inactive before the component is added, so that the limit is in place when enabling
        // plays the first pop.
        o.SetActive(false);
        var pop = o.AddComponent<Pop>();
        pop.NumActivations = 1;
        o.SetActive(true);
        Assert.Equal(0.9f, o.Transform.LocalScale.X);
        host.Step(3);
        Assert.True(o.Transform.LocalScale.X > 1f);
        o.SetActive(false);
        Assert.Equal(1f, o.Transform.LocalScale.X, 4);
        Assert.Equal(1, pop.ActivationCount);

        o.Transform.LocalScale = new Vector3(2f);
        // The one allowed activation is used up, so neither this call nor enabling the object may
        // touch the scale of 2 or the count.
        pop.PopBegin(false);
        o.SetActive(true);
        host.Step(12);
        Assert.Equal(new Vector3(2f), o.Transform.LocalScale);
        Assert.Equal(1, pop.ActivationCount);
    }

    [Fact]
    public void AnUnlimitedPopRestartsItsOneSequence()
    {
        var o = Object();
        // The object is active, so adding the component already plays a pop. PopBegin(true) is
        // then the second activation.
        var pop = o.AddComponent<Pop>();
        var first = pop.Sequence;
        host.Step(20);
        Assert.Equal(1f, o.Transform.LocalScale.X, 4);
        pop.PopBegin(true);
        Assert.Same(first, pop.Sequence);
        Assert.Equal(0.9f, o.Transform.LocalScale.X);
        host.Step(3);
        Assert.True(o.Transform.LocalScale.X > 1f);
        Assert.Equal(2, pop.ActivationCount);
    }
}
