/*
 * Checks which boost badges a refresh shows and what they say, for buffs limited by time or by
 * number of races. The constructor loads a configuration that names the boost and XP tags and
 * builds the badges by hand. Each test adds buffs, moves the fake clock where time matters, and
 * calls Refresh, which works out the badges from the buffs it is given.
 */
using System.Globalization;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.RaceView;
using Halberon.Game.Tests.Config;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.Profile;

namespace Halberon.Game.Tests.RaceView;

public sealed class TimedPlayerBuffIndicatorsTests : GameTest
{
    private const string BoostTag = "boost";
    private const string XpTag = "xp";
    /// <summary>
    /// The server clock and the profile both start at this instant, so the time left on a buff
    /// follows from its duration and the clock alone.
    /// </summary>
    private static readonly DateTime T0 = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly ConfigAccessScope config = new();
    private readonly ServerClockScope clock = new(T0);
    private readonly LangScope lang = new();
    private readonly PlayerBuffs buffs = new(new TestProfile(T0));
    private readonly TimedPlayerBuffIndicators badges;

    public TimedPlayerBuffIndicatorsTests()
    {
        // Fixes number and time formatting, so the badge texts do not depend on the machine's
        // culture.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        LangScope.Start("en");
        var data = ConfigAccessScope.Compatible();
        data.Tags = [new Tag { id = BoostTag }, new Tag { id = XpTag }];
        // These two ids are how a buff's tag is matched to a badge. Both must also exist in the
        // tag list above.
        data.GlobalConfig = new GlobalConfig { TimedBoostBuffTag_id = BoostTag, RaceLimitedXpBuffTag_id = XpTag };
        config.Load(data);
        var root = new SceneObject("Badges");
        badges = root.AddComponent<TimedPlayerBuffIndicators>();
        (badges.TimedBoostObject, badges.TimedBoostText) = Badge(root, "Timed");
        (badges.RaceLimitedBoostObject, badges.RaceLimitedBoostText) = Badge(root, "Races");
        (badges.RaceLimitedXpBoostObject, badges.RaceLimitedXpBoostText) = Badge(root, "Xp");
        badges.PlayerBuffShine = new SceneObject("Shine", root);
    }

    public override void Dispose()
    {
        lang.Dispose();
        config.Dispose();
        base.Dispose();
    }

    private static (SceneObject, Label) Badge(SceneObject parent, string name)
    {
        var o = new SceneObject(name, parent);
        return (o, new SceneObject("Text", o).AddComponent<Label>());
    }

    /// <summary>
    /// The order is timed boost, race-limited boost, race-limited XP, shine. The expected arrays in
    /// the tests rely on it.
    /// </summary>
    private bool[] Shown() =>
        [badges.TimedBoostObject!.ActiveSelf, badges.RaceLimitedBoostObject!.ActiveSelf, badges.RaceLimitedXpBoostObject!.ActiveSelf, badges.PlayerBuffShine!.ActiveSelf];

    [Fact]
    public void Without_a_boost_every_badge_and_the_shine_are_hidden()
    {
        // A running buff whose tag is neither boost nor XP must light nothing. A null set of
        // buffs, tried next, is accepted and also hides everything.
        buffs.AddBuff(new PlayerBuffTemplate { Id = "untagged", DurationSeconds = 600 });
        badges.Refresh(buffs);
        Assert.Equal([false, false, false, false], Shown());
        badges.Refresh(null);
        Assert.Equal([false, false, false, false], Shown());
    }

    /// <summary>
    /// The last row is the odd one: an XP buff limited by time has no badge, so even the shine
    /// stays off.
    /// </summary>
    [Theory]
    [InlineData("boost", 600, 0, new[] { true, false, false, true })]
    [InlineData("boost", 0, 3, new[] { false, true, false, true })]
    [InlineData("xp", 0, 2, new[] { false, false, true, true })]
    [InlineData("xp", 600, 0, new[] { false, false, false, false })]
    public void Each_badge_shows_its_own_kind_of_boost_with_what_is_left(string tag, int seconds, int races, bool[] shown)
    {
        buffs.AddBuff(new PlayerBuffTemplate { Id = "b", Tag_id = tag, DurationSeconds = seconds, RaceAmountLimit = races });
        // Ninety seconds into a 600 second buff leaves the 510 seconds expected below. The
        // race-limited rows have no duration, and their counts are unaffected by the clock.
        clock.Now = T0.AddSeconds(90);
        badges.Refresh(buffs);
        Assert.Equal(shown, Shown());
        if (shown[0])
            Assert.Equal(TimeSpan.FromSeconds(510).CreateFriendlyTimeSpanString(), badges.TimedBoostText!.Text);
        if (shown[1])
            Assert.Equal("3", badges.RaceLimitedBoostText!.Text);
        if (shown[2])
            Assert.Equal("2", badges.RaceLimitedXpBoostText!.Text);
    }

    [Fact]
    public void A_timed_boost_that_has_run_out_hides_its_badge()
    {
        buffs.AddBuff(new PlayerBuffTemplate { Id = "b", Tag_id = BoostTag, DurationSeconds = 60 });
        badges.Refresh(buffs);
        Assert.True(badges.TimedBoostObject!.ActiveSelf);
        // One second past the 60 second duration. Nothing else is called on the buffs, so Refresh
        // itself has to notice that the time has run out.
        clock.Now = T0.AddSeconds(61);
        badges.Refresh(buffs);
        Assert.Equal([false, false, false, false], Shown());
    }
}
