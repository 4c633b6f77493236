using System.Globalization;
using Halberon.Engine;
using Halberon.Game.Backend;
using Halberon.Game.Profile;
using Halberon.Game.Race;
using Halberon.Game.RaceView;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.Race;
using Halberon.Game.Tests.UI;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.RaceView;

/// <summary>The game's UI root with an app over it, English texts, and races on a fake purse; tests using it belong in "Global".</summary>
internal sealed class RaceHudScope : IDisposable
{
    private readonly LangScope lang = new();

    public RaceHudScope()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        EngineLog.ConsoleSink = false;
        LangScope.Start("en");
        App = Ui.StartApp();
        Ui.Host.Step();
    }

    public UiRootScope Ui { get; } = new();

    public FakeRaceProfile Profile { get; } = new();

    public App App { get; }

    public GameSessionModel Session(Action<RaceSettings>? setUp = null, PlayerProfile? player = null)
    {
        var settings = RaceFixture.Settings(Profile, 3, RaceFixture.Cost(10));
        setUp?.Invoke(settings);
        return new GameSessionModel(player, null, settings);
    }

    /// <summary>A template from its path on the Huds layer, bound to the race as the runner binds it.</summary>
    public T Load<T>(string path, GameSessionModel session) where T : Component
    {
        var loaded = Ui.Root.AddTemplateToHud(Resources.Load<T>(path))!;
        switch (loaded)
        {
            case BaseHUD hud:
                hud.Init(session);
                break;
            case OverlayWidget banner:
                banner.Init(session);
                break;
        }
        return loaded;
    }

    public void Dispose()
    {
        EngineTime.TimeScale = 1f;
        lang.Dispose();
        Ui.Dispose();
    }
}

/// <summary>A leaderboard of the rows a test puts on it.</summary>
internal sealed class HudBoard : ILeaderboardModel
{
    public List<LeagueRoomEntryModel> Entries { get; } = [];

    public ILeaderboardModelSettings Settings { get; } = new LeagueRoomModelSettings();
}
