using System.Globalization;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Input;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Profile;
using Halberon.Game.Race;
using Halberon.Game.RaceView;
using Halberon.Game.Shell;
using Halberon.Game.UI;
using State = Halberon.Game.Race.GameSessionModel.GameState;

namespace Halberon.Desktop.Tests;

/// <summary>The desktop's race flow without a window: the menu's race, its start screen, a death, the continue offer, the results, the earnings saved and the next race from the menu.</summary>
public sealed class RaceFlowTests : DesktopTest
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "halberon-flow-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host = new();
    private readonly ScriptedInputSource input = new();

    public RaceFlowTests()
    {
        EngineLoop.Reset();
        AppInfo.UseDataFolder(data);
        InputState.Source = input;
        EngineRandom.InitState(5);
    }

    public override void Dispose()
    {
        InputState.Source = null!;
        AppInfo.UseDataFolder(null);
        if (Directory.Exists(data))
            Directory.Delete(data, true);
        base.Dispose();
    }

    private T Hud<T>(RaceFlow flow) where T : BaseHUD => flow.App!.RootUI!.HudLayer.SceneObject.GetComponentInChildren<T>(true)!;

    private GameSessionModel Race(RaceFlow flow) => flow.App!.Race.GameRunner!.GameSession!;

    private void TapOn(Component target)
    {
        input.Tap(((RectTransform)target.Transform).WorldRect.Center);
        host.Step(2);
    }

    private bool StepUntil(Func<bool> condition, int maxFrames = 600) => host.StepUntil(condition, maxFrames);

    [Fact]
    public void ARaceStartsOnATapEndsOnTheResultsScreenIsSavedAndTheNextRaceWaitsForItsTap()
    {
        ScriptedGame.SavePlayerIn(data, "Racer");
        AppInfo.UseDataFolder(data);
        var flow = RaceFlow.Launch();
        Assert.True(StepUntil(() => flow.App?.Race.GameRunner?.GameSession?.State == State.Starting
            && flow.App.RootUI!.Transitions!.State == VXUITranstionState.FadedOut, 1200));
        Assert.Equal(Camera.MainCameraTag, Camera.Main!.SceneObject.Tag);
        var keys = flow.App!.Profile!.Resources.Get(ResourceType.SoftCurrency2);
        var starting = Hud<StartingHUD>(flow);
        Assert.True(starting.SceneObject.ActiveSelf);

        TapOn(starting);
        var race = Race(flow);
        Assert.Equal(State.Playing, race.State);
        input.PointerDown(new Vector2(540, 700));
        host.Step(120);
        Assert.True(race.DistanceTravelled > 0f);

        // The fresh player can pay for a continue, so the offer comes; left alone it runs out.
        race.PlayerVehicle!.Health.Kill(new DamageSource(DamageSources.Collision, "test"), true);
        input.PointerUp();
        Assert.True(StepUntil(() => race.State == State.Continue, 120));
        Assert.True(Hud<ContinueHUD>(flow).SceneObject.ActiveSelf);
        Assert.True(StepUntil(() => race.State == State.Finished, 400));
        var finished = Hud<FinishedHUD>(flow);
        host.Step();
        Assert.True(finished.SceneObject.ActiveSelf);
        Assert.True(StepUntil(() => finished.Blocker!.ActiveSelf, 1200));
        Assert.Equal(ScoreTracker.GetCommaShortenedScore(race.TotalScore, false), ((Halberon.Game.Screens.Results.ScoreResults)finished.ScoreResults!).ScoreLabel!.Text);
        var travelled = flow.App!.Profile!.Stats.Get(StatType.MaxDistanceTravelled, StatScopeType.Global);
        Assert.True(travelled > 0);

        var cash = flow.App.Profile.Resources.Get(ResourceType.SoftCurrency1);
        var earned = race.SessionResources.Get(ResourceType.SoftCurrency1);
        TapOn(finished.GetComponentsInChildren<Button>().Single());
        Assert.Equal(State.Terminated, race.State);
        Assert.Equal(1, flow.RacesEnded);
        Assert.Equal(cash + earned, flow.App.Profile.Resources.Get(ResourceType.SoftCurrency1));

        // The menu comes back and the next race starts from it, in a new scene with its own screens.
        Assert.True(StepUntil(() => flow.App!.MenuDialog is Halberon.Game.Screens.MainMenu && flow.App.Race.IsStartingGame, 1200));
        Assert.True(StepUntil(() => flow.App!.Race.GameRunner?.GameSession is { State: State.Starting } next && next != race, 1200));
        Assert.True(Hud<StartingHUD>(flow).SceneObject.ActiveSelf);
        Assert.Single(flow.App!.RootUI!.HudLayer.SceneObject.GetComponentsInChildren<FinishedHUD>(true));

        var saved = new PlayerProfileUtil(new Halberon.Game.Foundation.EventBus("Master"));
        Assert.True(saved.TryLoadProfile(AppInfo.PersistentDataPath + PlayerProfileUtil.UserProfilePath));
        var stats = saved.Profile!.Stats;
        Assert.Equal(1, stats.Get(StatType.GamesPlayed, StatScopeType.Global));
        Assert.Equal(1, stats.Get(StatType.TimesDied, StatScopeType.Global));
        Assert.Equal(race.TotalScore, stats.Get(StatType.HighScore, StatScopeType.Global));
        Assert.Equal(travelled, stats.Get(StatType.MaxDistanceTravelled, StatScopeType.Global));
        Assert.Equal(cash + earned, saved.Profile.Resources.Get(ResourceType.SoftCurrency1));
        Assert.Equal(keys, saved.Profile.Resources.Get(ResourceType.SoftCurrency2) + 1);
        saved.Profile = null;
    }
}
