using System.Collections;
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;

namespace Halberon.Game.Screens;

/// <summary>One <see cref="HolidayTierRewards"/> per reward tier of a holiday, made from a template under a container.</summary>
public class HolidayRewardTiers : Behaviour
{
    public HolidayTierRewards? tierRewardsTemplate;
    public SceneObject? tierRewardsContainer;

    /// <summary>Sets itself up when it starts and follows the holiday's state changes; off for lists that are handed their holiday.</summary>
    public bool automatic = true;

    private readonly List<HolidayTierRewards> tierRewards = [];

    protected override IEnumerator? Start()
    {
        if (!automatic)
            return null;
        if (ScreenHost.Current is not { } host)
        {
            // Outside the game the list shows the configuration's last holiday, so a screen can be looked at on its own.
            var holidays = GameConfigHandler.Instance.Data.holidays;
            Setup(holidays.Length > 0 ? holidays[^1] : null);
            return null;
        }
        host.Bus.AddListener<HolidayStateChange>(_ => Refresh(), SceneObject);
        Refresh();
        return null;
    }

    /// <summary>Replaces the widgets by one per tier of the holiday's mechanics, in tier order; none without a holiday.</summary>
    public void Setup(HolidayConfig? holidayConfig)
    {
        foreach (var widget in tierRewards)
        {
            if (Exists(widget))
                Destroy(widget.SceneObject);
        }
        tierRewards.Clear();
        var tiers = holidayConfig?.mechanics?.rewardTiers;
        if (tiers == null || !Exists(tierRewardsTemplate))
            return;
        var parent = Exists(tierRewardsContainer) ? tierRewardsContainer! : SceneObject;
        for (var i = 0; i < tiers.Length; i++)
        {
            var copy = SceneObject.Instantiate(tierRewardsTemplate!.SceneObject, parent, worldPositionStays: false);
            copy.SetActive(true);
            var widget = copy.GetComponent<HolidayTierRewards>()!;
            widget.Setup(holidayConfig!, i);
            tierRewards.Add(widget);
        }
    }

    /// <summary>The widgets in tier order; with none yet, the profile's current holiday is set up first.</summary>
    public IReadOnlyList<HolidayTierRewards> GetTierRewards()
    {
        if (tierRewards.Count == 0)
            Refresh();
        return tierRewards;
    }

    public void Refresh() => Setup(ScreenHost.Current?.Profile?.Holidays.GetCurrentHoliday());
}
