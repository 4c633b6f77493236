/*
 * Runs the game without a window from launch through one race to the quit, then checks the
 * analytics file left in the data folder. The test drives the race itself, setting the playing
 * state, adding currency and killing the player's vehicle, so that the events it looks for have a
 * cause. The file is read only after the quit, because the session's end must be its last event.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Halberon.Engine;
using Halberon.Engine.Input;
using Halberon.Game.Backend;
using Halberon.Game.Race;
using Halberon.Game.RaceView;
using Halberon.Game.Shell;
using Halberon.Platform;
using State = Halberon.Game.Race.GameSessionModel.GameState;

namespace Halberon.Desktop.Tests;

/// <summary>What the desktop's analytics file holds after a start-up, a race and a quit on a fresh data folder.</summary>
public sealed class AnalyticsFlowTests() : HeadlessGameTest("halberon-analytics-")
{
    private sealed record Line(string Event, long Session, Dictionary<string, string> Parameters);

    private List<Line> ReadLines()
    {
        var lines = new List<Line>();
        foreach (var text in File.ReadAllLines(Path.Combine(Data, DesktopCloudAnalytics.FileName)))
        {
            using var json = JsonDocument.Parse(text);
            var root = json.RootElement;
            // ToDictionary throws on a repeated name and GetString on a number or an object, so
            // reading a line also checks its shape.
            var parameters = root.GetProperty("parameters").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!);
            lines.Add(new Line(root.GetProperty("event").GetString()!, root.GetProperty("session").GetInt64(), parameters));
        }
        return lines;
    }

    [Fact]
    public void AStartUpARaceAndAQuitLeaveTheirEventsOneJsonObjectALine()
    {
        ScriptedGame.SavePlayerIn(Data, "Racer");
        AppInfo.UseDataFolder(Data);
        var flow = RaceFlow.Launch();
        Assert.True(Host.StepUntil(() => flow.App?.Race.GameRunner?.GameSession?.State == State.Starting, 1200));
        var app = flow.App!;
        Assert.Equal("desktop", BackendService.CreateAnalyticsData().app!.id);
        Assert.Equal(app.Analytics!.SessionId.ToString(CultureInfo.InvariantCulture), BackendService.CreateAnalyticsData().session!.id);

        var race = app.Race.GameRunner!.GameSession!;
        race.SetState(State.Playing);
        // This pick-up is what the race_collect checks below look for: its item must be
        // SoftCurrency1.
        race.SessionResources.Add(Halberon.Game.Config.ResourceType.SoftCurrency1, 50, Halberon.Game.Config.RewardTerminal.Unknown);
        race.PlayerVehicle!.Health.Kill(new DamageSource(DamageSources.Collision, "test"), true);
        // The death may lead to Continue before Finished, so either ends this wait and the next
        // one requires Finished.
        Assert.True(Host.StepUntil(() => race.State is State.Continue or State.Finished, 400));
        Assert.True(Host.StepUntil(() => race.State == State.Finished, 600));
        Host.Step();
        EngineLoop.NotifyApplicationQuit();

        var lines = ReadLines();
        var names = lines.Select(l => l.Event).ToList();
        Assert.Equal("game_session_start", names[0]);
        Assert.Equal("game_session_end", names[^1]);
        Assert.Contains("app_view", names);
        Assert.True(names.Contains("race_death"), string.Join(", ", names));
        // The collected currency is reported after the race's end, not when it is picked up.
        Assert.True(names.IndexOf("race_end") < names.IndexOf("race_collect"), string.Join(", ", names));

        var start = lines[0].Parameters;
        Assert.Equal("desktop", start["application_app_id"]);
        Assert.Equal(app.Profile!.LocalQuarn, start["client_player_local_id"]);
        Assert.True(start.ContainsKey("attribution_id"));
        // Single also requires exactly one race_end, which the order check above does not prove,
        // since IndexOf gives -1 for a missing name.
        Assert.Equal(25, lines.Single(l => l.Event == "race_end").Parameters.Count);
        var collect = lines.First(l => l.Event == "race_collect").Parameters;
        Assert.Equal("SoftCurrency1", collect["attributes_ig_item"]);
        Assert.Equal(race.RaceID.ToString("D"), collect["attributes_race_id"]);
        Assert.True(lines[^1].Parameters.ContainsKey("session_duration"));
        // The first line's session id is left out of this check.
        Assert.All(lines.Skip(1), l => Assert.Equal(app.Analytics.SessionId, l.Session));
    }
}
