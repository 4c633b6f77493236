/*
 * Checks a counting lock: Retain hands out a token, the locker stays locked while tokens are out,
 * and callbacks tell of the first retain and the last release. MakeLocker writes the callbacks
 * into the events list, so a test can compare their exact order, and clears of that list separate
 * the setup from the step under test. The list is new for each case, since xUnit builds a new
 * instance of the class.
 */
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Foundation;

public sealed class VXLockerTests
{
    private readonly List<string> events = [];

    private VXLocker MakeLocker()
    {
        var locker = new VXLocker(() => events.Add("started"), () => events.Add("fully"));
        // The number passed is the count after the change, so the first retain reports 1 and the
        // last release 0.
        locker.Retained = n => events.Add("retained" + n);
        locker.Released = n => events.Add("released" + n);
        return locker;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CallbacksRunOnFirstRetainAndLastReleaseInEitherOrder(bool releaseFirstFirst)
    {
        var locker = MakeLocker();
        Assert.True(locker.Unlocked);
        var a = locker.Retain();
        var b = locker.Retain();
        Assert.False(locker.Unlocked);

        (releaseFirstFirst ? a : b).Release();
        Assert.False(locker.Unlocked);
        (releaseFirstFirst ? b : a).Release();

        Assert.True(locker.Unlocked);
        Assert.Equal(["started", "retained1", "retained2", "released1", "released0", "fully"], events);
        Assert.True(a.IsReleased && b.IsReleased);
    }

    [Fact]
    public void ReleasingATokenTwiceDoesNothingTheSecondTime()
    {
        var locker = MakeLocker();
        var keep = locker.Retain();
        var token = locker.Retain();
        token.Release();
        events.Clear();

        token.Release();
        // A spent token is ignored whether it is released through itself or through the locker.
        // The token in keep is still out, so a second decrement would show up as an unlocked
        // locker.
        locker.Release(token);

        Assert.Empty(events);
        Assert.False(locker.Unlocked);
        Assert.False(keep.IsReleased);
    }

    [Fact]
    public void ReLockingFromInsideTheLastReleaseLeavesTheLockerLocked()
    {
        VXLocker.LockToken? relocked = null;
        VXLocker? locker = null;
        var sawCauseOutstanding = false;
        VXLocker.LockToken? first = null;
        locker = new VXLocker(() => events.Add("started"), () =>
        {
            events.Add("fully");
            // Records the state inside the callback: the count is already down to zero, but the
            // token that caused it is not yet marked as released.
            sawCauseOutstanding = !first!.IsReleased && locker!.Unlocked;
            // Retaining here takes the count from 0 to 1 again, which is why "started" appears a
            // second time. The ??= limits this to the first run of the callback.
            relocked ??= locker!.Retain();
        });
        first = locker.Retain();

        first.Release();

        Assert.True(sawCauseOutstanding);
        Assert.False(locker.Unlocked);
        Assert.NotNull(relocked);
        Assert.False(relocked.IsReleased);
        Assert.True(first.IsReleased);
        Assert.Equal(["started", "fully", "started"], events);
    }

    [Fact]
    public void ReleaseAllForgetsTokensWithoutTellingThem()
    {
        var locker = MakeLocker();
        locker.ReleaseAll();
        // Even with no token out, ReleaseAll reports the full release, and without a call to
        // Released.
        Assert.Equal(["fully"], events);

        var token = locker.Retain();
        events.Clear();
        locker.ReleaseAll();
        Assert.Equal(["fully"], events);
        Assert.True(locker.Unlocked);
        // The forgotten token still believes it is held. Its later Release changes its own state
        // but must not reach the locker's count or callbacks.
        Assert.False(token.IsReleased);

        events.Clear();
        token.Release();
        Assert.True(token.IsReleased);
        Assert.Empty(events);
    }

    [Fact]
    public void AFreshTokenCountsAsReleased()
    {
        var token = new VXLocker.LockToken();
        Assert.True(token.IsReleased);
        token.Release();
        Assert.True(token.IsReleased);
    }

    private sealed class NamedToken : VXLocker.LockToken
    {
        public int Seen { get; set; }
    }

    [Fact]
    public void ForEachLockTokenSurvivesReleasesDuringTheWalk()
    {
        var locker = new VXLocker<NamedToken>();
        var tokens = new[] { locker.Retain(), locker.Retain(), locker.Retain() };

        locker.ForEachLockToken(t =>
        {
            t.Seen++;
            // Releasing a token inside the walk lowers the count to 2, yet the released token must
            // still be visited exactly once.
            if (ReferenceEquals(t, tokens[0]))
                tokens[1].Release();
        });

        Assert.Equal([1, 1, 1], tokens.Select(t => t.Seen));
        Assert.Equal(2, locker.Count);
    }
}
