/*
 * Checks the boundary between the race and the app around it. One test scans the race's source
 * files for references to outer namespaces; the others start a session with a recording IRaceHost
 * and check that sounds reach it and that its offline flag stops the car.
 */
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Race;
using Halberon.Game.Tests.Config;
using Halberon.Game.Tests.Foundation;

namespace Halberon.Game.Tests.Race;

/// <summary>The race reaches the app only through what it is given, and what it gives back arrives there.</summary>
[Collection("Global")]
public sealed class RaceHostTests : IDisposable
{
    private readonly CultureScope culture = CultureScope.English();
    private readonly RecordingHost host = new();

    public RaceHostTests()
    {
        EngineLoop.Reset();
    }

    public void Dispose()
    {
        EngineLoop.Reset();
        culture.Dispose();
    }

    /// <summary>
    /// Reads the source text under src/Game/Race, so a forbidden reference fails here even though
    /// it compiles. Failures are listed as file, line number and text.
    /// </summary>
    [Theory]
    [InlineData("Halberon.Game.Shell")]
    [InlineData("Halberon.Game.RaceView")]
    public void NoRaceFileNamesTheAppShellOrTheViews(string outer)
    {
        var folder = Path.Combine(RepositoryPaths.Root, "src", "Game", "Race");
        var offending = Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
            .SelectMany(file => File.ReadLines(file).Select((line, index) => (file, line, index)))
            .Where(l => Names(l.line, outer))
            .Select(l => $"{Path.GetFileName(l.file)}:{l.index + 1}: {l.line.Trim()}")
            .ToList();
        // An empty folder would have no offending lines and pass unnoticed, so at least one file
        // must be found.
        Assert.NotEmpty(Directory.EnumerateFiles(folder, "*.cs"));
        Assert.Empty(offending);
    }

    /// <summary>
    /// The name counts only when followed by ";" or ".", which catches a using line and a qualified
    /// type but not a longer namespace that merely begins the same way. Lines that start with "//"
    /// are skipped; a comment behind code is still searched.
    /// </summary>
    private static bool Names(string line, string outer)
    {
        var code = line.Trim();
        if (code.StartsWith("//", StringComparison.Ordinal))
            return false;
        return code.Contains(outer + ";", StringComparison.Ordinal) || code.Contains(outer + ".", StringComparison.Ordinal);
    }

    [Fact]
    public void ABuffWithASoundPlaysItThroughTheRacesHostAndStopsItAtItsEnd()
    {
        var race = new GameSessionModel(null, null, Settings(host));
        var car = race.SpawnPlayer();
        var hum = new BuffTemplate { id = "hum", sfxEvent = "buff_hum", lifeTimeType = BuffLifetimeType.Timed, duration = 1f };

        car.Buffs.AddBuff(hum);
        // A buff without a sound event must leave the host untouched, both when it is added and
        // when it ends.
        car.Buffs.AddBuff(new BuffTemplate { id = "quiet", lifeTimeType = BuffLifetimeType.Timed, duration = 1f });
        Assert.Equal(["play buff_hum"], host.Calls);
        // 1.5 seconds outlast the 1 second duration, so both buffs expire in this tick and one
        // stop is recorded.
        car.Buffs.Tick(1.5f);
        Assert.Equal(["play buff_hum", "stop buff_hum"], host.Calls);
    }

    [Fact]
    public void APickupsSoundGoesToTheRacesHost()
    {
        var race = new GameSessionModel(null, null, Settings(host));
        var car = race.SpawnPlayer();
        // The session is put into play before the controller collects. The pickup's only level is
        // empty, so the chime is the only call the host should see.
        race.SetState(GameSessionModel.GameState.Playing);

        ((BaseVehicleController)car.Controller!).CollectPickup(new PickupTemplate
        {
            id = "box", collectSound = "pickup_chime", pickupLevels = [new PickupProgressionItem()],
        });

        Assert.Equal(["play pickup_chime"], host.Calls);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void TheCarGoesOnlyWhileTheHostDoesNotHoldPlayOffline(bool blocked, bool goes)
    {
        // Set before the session and input exist, so the flag is in place for the first tick; Go
        // must come out as its opposite.
        host.OfflineBlocked = blocked;
        var race = new GameSessionModel(null, null, Settings(host));
        var input = new PlayerInputController();
        input.Init(race);
        race.SetState(GameSessionModel.GameState.Playing);

        input.Tick(0f);

        Assert.Equal(goes, input.Go);
    }

    private static RaceSettings Settings(IRaceHost raceHost)
    {
        var settings = RaceFixture.Settings(new FakeRaceProfile(), -1);
        settings.Host = raceHost;
        return settings;
    }

    /// <summary>
    /// Writes each call as a verb and its argument into one list, so a test can compare content and
    /// order together, for example "play buff_hum" before "stop buff_hum".
    /// </summary>
    private sealed class RecordingHost : IRaceHost
    {
        public List<string> Calls { get; } = [];

        public bool OfflineBlocked { get; set; }

        /// <summary>
        /// The interface only reads this flag; tests set it through OfflineBlocked.
        /// </summary>
        public bool IsOfflineBlocked => OfflineBlocked;

        public Halberon.Game.Backend.LeaderboardModel? LeagueRoom => null;

        public void PlaySound(string cue) => Calls.Add("play " + cue);

        public void StopSound(string cue) => Calls.Add("stop " + cue);

        public void PlayerDied(DamageSource source) => Calls.Add("died");

        public void RequestLeaguePromotion(int toTier) => Calls.Add("promote " + toTier);

        public void RaceEnded(GameSessionModel session) => Calls.Add("ended");
    }
}
