/*
 * Checks three development and display helpers against exact output: the size listing of a
 * record's fields, the text lines describing running tweens, and a label that counts up to a
 * number. Time moves only when a test steps the engine host, so tween positions are exact.
 */
using Halberon.Engine;
using Halberon.Engine.Tweening;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Tests.Foundation;

namespace Halberon.Game.Tests.Profile;

[Collection("Global")]
public sealed class ProfileDevAidsTests : IDisposable
{
    private readonly FreshEngine engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void Field_sizes_largest_first_with_their_share()
    {
        var record = new AccountMigrationRecord { loginBy = LoginBy.GOOGLE_PLAY, fromQuarn = "abcdefgh", timestampMsecs = 300 };
        var before = Convert.ToHexString(record.ToBytes());

        var sizes = ProtoUtil.MeasureProtoItemSize(record);

        // 2 bytes of login kind, 10 of account id, 3 of time (the time is always written, 1 byte at its default 0).
        Assert.Equal([new("fromQuarn", 10), new("loginBy", 2), new ProtoUtil.FieldSize("timestampMsecs", 1)], sizes);
        // Measuring must leave the record as it was, so its bytes are compared before and after.
        Assert.Equal(before, Convert.ToHexString(record.ToBytes()));
        var lines = engine.Log.Calls.Where(c => c.Channel == "protosize").Select(c => c.Message).ToArray();
        // Shares are of the whole 15 bytes: 10 / 15 is 66.7%. They add up to 13 bytes, as the 2
        // bytes the time takes at 0 belong to no line.
        Assert.Equal(["Item size 15 bytes", "fromQuarn 10 bytes 66.7%", "loginBy 2 bytes 13.3%", "timestampMsecs 1 bytes 6.7%"], lines);
    }

    [Fact]
    public void Tween_lines()
    {
        var car = new SceneObject("Car");
        var tween = Tweens.To(static _ => { }, 0f, 1f, 2f).SetTarget(car);
        engine.Host.StepSeconds(0.5);

        var log = new CharArray(64);
        TweenDebugLogger.LogTweens(log);
        TweenDebugLogger.LogTweenLine(log, tween, 2);
        // At depth 11 the line is cut to dots behind its 11 tabs, which bounds the nesting
        // printed.
        TweenDebugLogger.LogTweenLine(log, tween, 11);
        var text = log.ToString();

        Assert.StartsWith(" num tweens playing:1\n\t\tSequence Car @ 0.5", text);
        Assert.EndsWith("\n" + new string('\t', 11) + "...", text);
    }

    [Fact]
    public void Counting_text_eases_in_and_ends_exactly_on_large_numbers()
    {
        var label = new SceneObject("Score").AddComponent<Label>();
        // Near nine million million, neighbouring float values lie 1,048,576 apart, so counting in
        // float could not show a rise of 777.
        const long start = 9_000_000_000_000;
        const long target = 9_000_000_000_777;
        label.DoCountText(start, target, 1f, "Score {0}");

        engine.Host.StepSeconds(0.5);
        var halfway = long.Parse(label.Text["Score ".Length..]);
        Assert.InRange(halfway, start + 1, start + 388); // eased in: below the straight line's midpoint
        // The steps add up to 1.1 seconds, past the 1 second duration, so the end value must be
        // exact.
        engine.Host.StepSeconds(0.6);
        Assert.Equal("Score 9000000000777", label.Text);
    }
}
