using System.Collections;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Profile;
using Halberon.Game.Race;
using Halberon.Game.RaceView;

namespace Halberon.Game.Garage;

/// <summary>
/// The race start screen's row of boost cards, one per enabled boost in palette order, each starting a little after
/// the one before. While it lives and the race has not left its start and play, reward notifications wait.
/// </summary>
public sealed class RaceBoostPalette : Behaviour, IGameSessionObserver
{
    public const string UpsellViewPrefix = "boost_upsell_";

    public RaceBoostActionable? boostCardTemplate;
    public RectTransform? boostsContainer;
    public PlayerProfile? player;
    public RaceBoostTemplate[] raceBoostTemplates = [];
    public float delayInterval = 0.12f;
    public GameSessionModel? gameSession;

    public Func<bool>? areNotificationsSuppressed { get; private set; }

    /// <summary>The cards made by the last refresh, in order.</summary>
    public List<RaceBoostActionable> Cards { get; } = [];

    private IList<Func<bool>>? suppressants;

    protected override void Awake() => boostsContainer ??= Transform as RectTransform;

    protected override IEnumerator? Start()
    {
        player = GarageHost.Current?.Profile;
        raceBoostTemplates = [.. PaletteOrder(GameConfigHandler.Instance.Data.RaceBoostTemplates)];
        Refresh();
        return null;
    }

    /// <summary>The enabled boosts by ascending order; equal orders keep the configuration's order.</summary>
    public static IEnumerable<RaceBoostTemplate> PaletteOrder(IEnumerable<RaceBoostTemplate?> boosts) =>
        boosts.OfType<RaceBoostTemplate>().Where(b => b.enabled).OrderBy(b => b.order);

    public void Setup(PlayerProfile? profile, RaceBoostTemplate[] boosts)
    {
        player = profile;
        raceBoostTemplates = boosts ?? [];
        Refresh();
    }

    public void Refresh()
    {
        Cards.Clear();
        if (boostsContainer == null)
            return;
        for (var i = boostsContainer.ChildCount - 1; i >= 0; i--)
            SceneObject.Destroy(boostsContainer.GetChild(i).SceneObject);
        if (!Exists(boostCardTemplate))
            return;
        var delay = 0f;
        for (var i = 0; i < raceBoostTemplates.Length; i++)
        {
            var boost = raceBoostTemplates[i];
            if (i > 0)
                delay += delayInterval;
            var card = SceneObject.Instantiate(boostCardTemplate!, boostsContainer.SceneObject);
            card.SceneObject.SetActive(true);
            card.Setup(player, boost, delay);
            Cards.Add(card);
            GarageHost.Current?.TrackAppView(UpsellViewPrefix + boost.id);
        }
    }

    public void SetGameSession(GameSessionModel session)
    {
        gameSession = session;
        areNotificationsSuppressed ??= new Func<bool>(() => gameSession != null && gameSession.State < GameSessionModel.GameState.StageComplete);
        suppressants = GarageHost.Current?.NotificationSuppressants;
        if (suppressants != null && !suppressants.Contains(areNotificationsSuppressed))
            suppressants.Add(areNotificationsSuppressed);
    }

    protected override void OnDestroy()
    {
        if (areNotificationsSuppressed != null)
            suppressants?.Remove(areNotificationsSuppressed);
    }
}
