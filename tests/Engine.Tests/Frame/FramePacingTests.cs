/*
 * Checks that a frame pacing request is kept across frames, raises the version even when its
 * values repeat, and is cleared by an engine reset.
 */
namespace Halberon.Engine.Tests.Frame;

public sealed class FramePacingTests : EngineTest
{
    [Fact]
    public void ARequestIsKeptWithANewVersionUntilTheEngineIsReset()
    {
        Assert.Equal((null, null, 0), (FramePacing.VSyncCount, FramePacing.TargetFrameRate, FramePacing.Version));

        FramePacing.Request(1, 60);
        var first = FramePacing.Version;
        // The same values again: a reader comparing versions can still notice the new request.
        FramePacing.Request(1, 60);

        Assert.Equal((1, 60), (FramePacing.VSyncCount, FramePacing.TargetFrameRate));
        Assert.True(first > 0);
        Assert.True(FramePacing.Version > first);
        Host.Step(3);
        Assert.Equal(60, FramePacing.TargetFrameRate);

        EngineLoop.Reset();
        Assert.Equal((null, null, 0), (FramePacing.VSyncCount, FramePacing.TargetFrameRate, FramePacing.Version));
    }

    [Fact]
    public void ANegativeVerticalSyncCountIsRefusedAndChangesNothing()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => FramePacing.Request(-1, 60));
        // Version 0 shows that the arguments are checked before anything is stored.
        Assert.Equal(0, FramePacing.Version);
    }
}
