/*
 * Plays coin drop batches by hand on a headless clock and checks the coin pool, hit progress,
 * sounds and coin positions. Misser builds the scene, RunDrops hands back an enumerator, and Run
 * or a test's own loop advances it. Each MoveNext is followed by host.Step(), so the next step
 * sees one more frame of time. Tests that count sounds clear the audio records before the first
 * MoveNext, so earlier cues don't count.
 */
using System.Collections;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Audio;
using Halberon.Engine.UI;
using Halberon.Game.Garage;

namespace Halberon.Game.Tests.Vault;

/// <summary>The coin drops stepped as the results panel steps them: once per frame of 1/60 s (or of the test's own length).</summary>
public sealed class DropMisserTests : GameTest
{
    /// <summary>
    /// Not readonly, because one test swaps in a host with 2 s frames; it does so before it builds
    /// its scene or steps anything.
    /// </summary>
    private HeadlessHost host = new(1.0 / 60);

    public DropMisserTests() => Resources.RegisterTemplate(Halberon.Game.RaceView.Sound.TemplatePath, Halberon.Game.RaceView.Sound.BuildTemplate);

    /// <summary>Source 200 above the target, the rim half way; two coin pictures.</summary>
    private static DropMisser Misser(int templates = 2)
    {
        var root = new SceneObject("Drops");
        var rect = root.AddComponent<RectTransform>();
        var misser = root.AddComponent<DropMisser>();
        misser.container = rect;
        misser.dropSource = Point(rect, "Source", new Vector2(0, 200));
        misser.dropTarget = Point(rect, "Target", Vector2.Zero);
        misser.dropBounceOff = Point(rect, "Rim", new Vector2(0, 100));
        // The number in each name lets the pool test count copies by prefix. That works up to ten
        // templates: an eleventh, Coin10, would also match Coin1.
        misser.templates = [.. Enumerable.Range(0, templates).Select(i =>
        {
            var coin = new SceneObject("Coin" + i);
            coin.AddComponent<RectTransform>();
            coin.AddComponent<CanvasGroup>();
            coin.SetActive(false);
            return coin;
        })];
        return misser;
    }

    private static RectTransform Point(RectTransform parent, string name, Vector2 at)
    {
        var point = RectTransform.Create(name, parent);
        point.AnchoredPosition = at;
        point.SizeDelta = Vector2.Zero;
        return point;
    }

    /// <summary>Steps the batch once per frame until it ends, recording each step's progress; the steps taken.</summary>
    private int Run(IEnumerator drops, List<float>? progress = null, DropMisser? misser = null, int limit = 10_000)
    {
        // The count includes the last MoveNext, the one that returns false, so a batch that yields
        // twice gives 3. A caller that passes a progress list must pass the misser too, since it
        // is dereferenced without a check.
        var steps = 0;
        while (steps < limit)
        {
            steps++;
            if (!drops.MoveNext())
                return steps;
            progress?.Add(misser!.HitsProgress);
            host.Step();
        }
        throw new InvalidOperationException("the drops never ended");
    }

    /// <summary>
    /// The pool holds at least 30 coins and the same number of each template. With 7 templates four
    /// passes give only 28, so a fifth brings it to 35.
    /// </summary>
    [Theory]
    [InlineData(1, 30)]
    [InlineData(3, 30)]
    [InlineData(7, 35)]
    public void ThePoolIsBuiltInWholePassesOverTheTemplates(int templates, int pooled)
    {
        var misser = Misser(templates);
        host.Step();

        Assert.Equal(pooled, misser.pool.Count);
        Assert.All(misser.pool, p => Assert.False(p.ActiveSelf));
        for (var i = 0; i < templates; i++)
            Assert.Equal(pooled / templates, misser.pool.Count(p => p.Name.StartsWith("Coin" + i, StringComparison.Ordinal)));
    }

    [Fact]
    public void ABatchOfNothingEndsOnItsThirdStepWithItsProgressFull()
    {
        var misser = Misser();
        Assert.Equal(3, Run(misser.RunDrops(0, 0)));
        Assert.Equal(1f, misser.HitsProgress);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(10f)]
    public void HitsFallAnIntervalApartAndEachArrivesAfterItsFlightWithProgressRisingAFifthPerArrival(float multiplier)
    {
        var misser = Misser();
        misser.TimeMultiplier = multiplier;
        var progress = new List<float>();
        AudioEngine.ClearRecords();

        var steps = Run(misser.RunDrops(5, 0), progress, misser);

        // Five drops 0.25 s apart, the last arriving 0.25 s after it falls: 1.25 s of play, over the multiplier.
        var frames = 1.25 * 60 / multiplier;
        // At multiplier 1 that is 75 to 79 steps, at 10 it is 7.5 to 11.5. The slack is for steps
        // outside the play itself; an empty batch already takes three.
        Assert.InRange(steps, frames, frames + 4);
        // Each fifth must turn up in some frame. Even at multiplier 10 a frame is 10/60, about
        // 0.167 s of play, shorter than the 0.25 s between drops, so two arrivals never share a
        // frame.
        Assert.Equal([0f, 0.2f, 0.4f, 0.6f, 0.8f, 1f], progress.Distinct().Select(p => MathF.Round(p, 3)));
        Assert.Equal(5, AudioEngine.Recorded.Count(r => r is { Action: CueAction.Post, Cue: "vault_drophit" }));
        Assert.All(misser.pool, p => Assert.False(p.ActiveSelf));
    }

    [Fact]
    public void AMissBouncesOffTheRimWithOneSoundAndFadesOutByTheEndOfItsLife()
    {
        var misser = Misser();
        var drops = misser.RunDrops(0, 1);
        AudioEngine.ClearRecords();
        var alphas = new List<float>();
        var heights = new List<float>();
        while (drops.MoveNext())
        {
            // The miss is in states only while it lives, so the length of alphas is its life in
            // frames.
            if (misser.states.Count == 1)
            {
                alphas.Add(misser.states[0].particle.GetComponent<CanvasGroup>()!.Alpha);
                heights.Add(misser.states[0].transform.AnchoredPosition.Y);
            }
            host.Step();
        }

        Assert.Single(AudioEngine.Recorded, r => r is { Action: CueAction.Post, Cue: "vault_dropmiss" });
        Assert.DoesNotContain(AudioEngine.Recorded, r => r is { Action: CueAction.Post, Cue: "vault_drophit" });
        // 0.5 s of life at 60 frames a second; falling to the rim at 100, then up again and fading as it goes.
        Assert.InRange(alphas.Count, 29, 30);
        // The source is at 200 and the rim at 100, so a lower value would mean the coin fell
        // through the rim towards the target at 0.
        Assert.True(heights.Min() >= 100f);
        Assert.True(alphas[^1] < 0.1f);
        Assert.Equal(1f, misser.HitsProgress);
    }

    [Fact]
    public void HundredsOfCoinsInOneLongFrameStillEndAndEveryHitIsCounted()
    {
        // One frame is now 2 s, or 20 s of play at multiplier 10, far longer than a coin's flight.
        // The 200 coins must end within 50 steps and the pool must stay at 30, not grow to fit
        // them.
        host = new HeadlessHost(2.0);
        var misser = Misser();
        misser.TimeMultiplier = 10f;
        var drops = misser.RunDrops(100, 100);

        Run(drops, limit: 50);

        Assert.Equal(1f, misser.HitsProgress);
        Assert.Equal(30, misser.pool.Count);
    }

    [Fact]
    public void WithoutCoinPicturesEveryHitArrivesAtOnceUnseen()
    {
        var misser = Misser(templates: 0);
        var progress = new List<float>();

        Run(misser.RunDrops(3, 2), progress, misser);

        Assert.Empty(misser.pool);
        Assert.Equal(1f, misser.HitsProgress);
    }

    [Theory]
    [InlineData(0f, 0f, 0.25f)]
    [InlineData(100f, 0.25f, 0.25f)]
    [InlineData(100f, 0.25f, 0f)]
    public void ATargetOnTheSourceOrNoFlightTimeDividesByNothingNowhere(float targetY, float hitDuration, float missDuration)
    {
        // A targetY of 0 is a marker that puts the target at 200, on the source itself. The other
        // two rows put it at 100, level with the rim. IsFinite is false for both NaN and infinity,
        // which is what a float division by a zero distance or duration would leave in a position.
        var misser = Misser();
        misser.dropTarget!.AnchoredPosition = new Vector2(0, targetY == 0f ? 200f : targetY);
        misser.hitDuration = hitDuration;
        misser.missDuration = missDuration;
        var drops = misser.RunDrops(2, 2);
        while (drops.MoveNext())
        {
            foreach (var state in misser.states)
                Assert.True(float.IsFinite(state.transform.AnchoredPosition.X) && float.IsFinite(state.transform.AnchoredPosition.Y));
            host.Step();
        }
        Assert.Equal(1f, misser.HitsProgress);
    }

    /// <summary>
    /// The values fit x * (2 - x): 0.5 * 1.5 = 0.75, the top of 1 at x = 1, and back at rim height
    /// at x = 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.75f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0f)]
    public void TheBounceArcRisesFromTheRimToItsTop(float x, float y) => Assert.Equal(y, DropMisser.BounceFunc(x), 4);
}
