/*
 * Steps an engine clock by hand through Wait and checks how a countdown timer's completion, flags
 * and start time follow it. xUnit builds a new instance of the class for each case, so a case gets
 * its own FreshEngine, which Dispose ends. EngineTime is read and set through static members, and
 * the shared "Global" collection keeps xUnit from running these cases beside other classes of that
 * collection.
 */
using Halberon.Engine;
using Halberon.Game.Foundation;
using Timer = Halberon.Game.Foundation.Timer;

namespace Halberon.Game.Tests.Foundation;

[Collection("Global")]
public sealed class TimerTests : IDisposable
{
    private readonly FreshEngine engine = new();

    public void Dispose() => engine.Dispose();

    private void Wait(double seconds) => engine.Host.StepSeconds(seconds);

    [Fact]
    public void APausedTimerFinishesItsRemainderAfterTheResume()
    {
        var timer = new Timer();
        timer.Start(10);
        Wait(3);
        timer.Pause();
        Assert.Equal(0.3f, timer.GetCompletionPercentage(), 0.01f);

        Wait(5);
        Assert.True(timer.Paused);
        Assert.Equal(0.3f, timer.GetCompletionPercentage(), 0.01f);
        // The start time slides along with a paused clock: 8 seconds after Start it still reads 3
        // seconds ago.
        Assert.Equal(EngineTime.Time - 3f, timer.StartTime, 0.05f);

        timer.Resume();
        // 7 of the 10 seconds remain, so 6.9 must fall short and 0.2 more must pass the end.
        Wait(6.9);
        Assert.False(timer.Finished);
        Wait(0.2);
        Assert.True(timer.Finished);
        Assert.Equal(1f, timer.GetCompletionPercentage());
    }

    [Fact]
    public void SecondPauseOrResumeChangesNothing()
    {
        var timer = new Timer();
        timer.Start(4);
        Wait(1);
        timer.Pause();
        Wait(1);
        timer.Pause();
        Wait(1);
        timer.Resume();
        timer.Resume();
        // The timer ran for the first second alone, 1 of 4. Had the second Pause moved the pause
        // moment, the second before it would count too and give 0.5.
        Assert.Equal(0.25f, timer.GetCompletionPercentage(), 0.01f);
    }

    [Fact]
    public void TwoPausesAddUp()
    {
        var timer = new Timer();
        timer.Start(10);
        Wait(2);
        timer.Pause();
        Wait(3);
        timer.Resume();
        Wait(2);
        timer.Pause();
        Wait(3);
        timer.Resume();
        // 2 + 2 seconds run out of 10; the 6 paused seconds must not count.
        Assert.Equal(0.4f, timer.GetCompletionPercentage(), 0.01f);
    }

    [Fact]
    public void TheFlagAloneMovesNoTime()
    {
        var timer = new Timer();
        timer.Start(10);
        Wait(2);
        timer.Paused = true;
        timer.Paused = false;
        Wait(1);
        Assert.Equal(0.3f, timer.GetCompletionPercentage(), 0.01f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void NoDurationIsFinishedAtOnceWithCompletionZero(float duration)
    {
        var timer = new Timer();
        timer.Start(duration);
        Assert.True(timer.Finished);
        Assert.Equal(0f, timer.GetCompletionPercentage());
    }

    [Fact]
    public void ResetForgetsTheCountdown()
    {
        var timer = new Timer();
        // Moves the clock off zero first, so a start time of 0 after Reset shows that it was
        // cleared.
        Wait(1);
        timer.Start(5);
        timer.Pause();
        timer.Reset();
        Assert.False(timer.Paused);
        Assert.Equal(0f, timer.StartTime);
        Assert.Equal(0f, timer.Duration);
        Assert.True(timer.Finished);
    }

    [Fact]
    public void CompletionFollowsScaledTime()
    {
        var timer = new Timer();
        timer.Start(2);
        EngineTime.TimeScale = 0.5f;
        Wait(2.05);
        // 2.05 seconds at half speed are about 1.03 scaled seconds of the 2.
        Assert.InRange(timer.GetCompletionPercentage(), 0.45f, 0.55f);
        Assert.False(timer.Finished);
    }
}
