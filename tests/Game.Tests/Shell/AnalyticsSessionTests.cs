/*
 * Steps the start-up routine of HalberonAnalytics by hand to check how it waits for a session id.
 * Run plays the part of the engine's frame loop, and its callback moves a fake clock or grants the
 * id between frames, so the two-second limit is reached without real waiting.
 */
using System.Collections;
using Halberon.Game.Foundation;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Foundation;
using Halberon.Platform;

namespace Halberon.Game.Tests.Shell;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which keeps those that touch global state
/// apart.
/// </summary>
[Collection("Global")]
public sealed class AnalyticsSessionTests
{
    private static int Run(IEnumerator routine, Action? eachFrame = null, int maxFrames = 1000)
    {
        var frames = 0;
        while (routine.MoveNext())
        {
            // A null means "wait one frame"; any other value would ask the engine for a different
            // kind of wait.
            Assert.Null(routine.Current);
            eachFrame?.Invoke();
            if (++frames > maxFrames)
                throw new InvalidOperationException("the routine did not end");
        }
        return frames;
    }

    [Fact]
    public void TheSessionIdIsStoredOnceGrantedAndTheRoutineWaitsFrameByFrameUntilThen()
    {
        using var log = new LogCapture();
        var cloud = new ScriptedCloudAnalytics();
        var analytics = new HalberonAnalytics();
        var now = 0.0;
        var frames = 0;

        // The id comes in the third frame, at about 0.3 seconds and well inside the limit, so the
        // routine ends there without a warning.
        Run(analytics.Init(cloud, () => now), () =>
        {
            now += 0.1;
            if (++frames == 3)
                cloud.GrantSessionId(77);
        });

        Assert.Equal(3, frames);
        Assert.Equal(77, analytics.SessionId);
        Assert.True(analytics.IsInitialised);
        Assert.Empty(log.At(LogLevel.Warn));
    }

    [Fact]
    public void WithoutASessionIdStartUpGoesOnAfterTwoSecondsWithIdZeroAndOneWarningAndTakesALateIdWhenItComes()
    {
        using var log = new LogCapture();
        var cloud = new ScriptedCloudAnalytics();
        var analytics = new HalberonAnalytics();
        var now = 100.0;

        // Eight frames of 0.25 seconds make the 2 seconds. Starting at 100 shows that the limit
        // counts from the start of the routine and not from zero.
        var frames = Run(analytics.Init(cloud, () => now), () => now += 0.25);

        Assert.Equal(8, frames);
        Assert.Equal(0, analytics.SessionId);
        Assert.False(analytics.IsInitialised);
        var warning = Assert.Single(log.At(LogLevel.Warn));
        Assert.Equal("Analytics", warning.Channel);

        // The routine has ended, but the front still listens for the id, so a late one is taken
        // without a second warning.
        cloud.GrantSessionId(9001);
        Assert.Equal(9001, analytics.SessionId);
        Assert.True(analytics.IsInitialised);
        Assert.Single(log.At(LogLevel.Warn));
    }

    [Fact]
    public void AnIdAlreadyGrantedEndsTheRoutineWithoutAFrame()
    {
        var cloud = new ScriptedCloudAnalytics { ImmediateSessionId = 5 };
        var analytics = new HalberonAnalytics();
        Assert.Equal(0, Run(analytics.Init(cloud, () => 0)));
        Assert.Equal(5, analytics.SessionId);
    }
}
