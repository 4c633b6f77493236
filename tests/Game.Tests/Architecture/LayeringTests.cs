/*
 * Enforces the dependency rules between projects and between the folders of the game by reading
 * source text, without compiling or loading anything. UsingsUnder yields the using directives of a
 * source tree; one test holds them to the Projects table, another turns file path and namespace
 * into folders and compares their places in FolderOrder. A third test makes sure that the folders
 * on disk have a place in that order, since the comparison depends on it. Standing holds the
 * accepted exceptions and must match what is found exactly.
 */
using System.Text.RegularExpressions;
using Halberon.Game.Tests.Config;

namespace Halberon.Game.Tests.Architecture;

/// <summary>
/// Reads the <c>using</c> lines of <c>src/</c> and holds them to the layers table and the game's folder order of
/// docs/architecture.md, so a screen that reaches the wrong way fails here rather than in review.
/// </summary>
public sealed partial class LayeringTests
{
    /// <summary>Which namespaces each project may name; the project's own always.</summary>
    private static readonly (string Project, string Namespace, string[] May)[] Projects =
    [
        ("src/Engine", "Halberon.Engine", []),
        ("src/Engine.Raylib", "Halberon.Engine.Raylib", ["Halberon.Engine", "Raylib_cs"]),
        ("src/Platform", "Halberon.Platform", ["Halberon.Engine"]),
        ("src/Game", "Halberon.Game", ["Halberon.Engine", "Halberon.Platform"]),
        ("src/Desktop", "Halberon.Desktop", ["Halberon.Engine", "Halberon.Platform", "Halberon.Game", "Raylib_cs"]),
    ];

    /// <summary>The game's folders, lowest first: a folder may use those before it, never those after.</summary>
    internal static readonly string[] FolderOrder = ["Foundation", "Config", "Rpc", "Backend", "Profile", "Race", "UI", "RaceView", "Screens", "Garage", "DevTools", "Shell"];

    /// <summary>
    /// Edges against the order that stand today, each by file and the folder it reaches up to. The list only
    /// shrinks: an edge that is gone must leave it too, so the test fails on a stale entry as on a new edge.
    /// </summary>
    private static readonly HashSet<(string File, string Folder)> Standing =
    [
        ("src/Game/Backend/BackendService.cs", "Shell"),
        ("src/Game/Backend/BackendSettings.cs", "Shell"),
        ("src/Game/Backend/GetLeaderboardCommand.cs", "Shell"),
        ("src/Game/Backend/HolidayLeaderboardSettings.cs", "Profile"),
        ("src/Game/Backend/HolidayTierTracker.cs", "Profile"),
        ("src/Game/Backend/HolidayTierTracker.cs", "Race"),
        ("src/Game/Backend/LeaderboardHelpers.cs", "Shell"),
        ("src/Game/Backend/LeaderboardHelpers.cs", "UI"),
        ("src/Game/Backend/LeaderboardModel.cs", "Profile"),
        ("src/Game/Backend/LeaderboardModel.cs", "Shell"),
        ("src/Game/Backend/LeaguePromotions.cs", "Profile"),
        ("src/Game/Backend/LeagueRoomEntryModel.cs", "Shell"),
        ("src/Game/Backend/LeagueRoomModelSettings.cs", "Shell"),
        ("src/Game/Backend/NetworkDiagnostics.cs", "Shell"),
        ("src/Game/Backend/NetworkManager.cs", "Profile"),
        ("src/Game/Backend/NetworkManager.cs", "Shell"),
        ("src/Game/Backend/NetworkManager.cs", "UI"),
        ("src/Game/Backend/NetworkTransactionLog.cs", "Shell"),
        ("src/Game/Backend/NetworkUtil.cs", "Profile"),
        ("src/Game/Backend/PersistedBackendCommand.cs", "Shell"),
        ("src/Game/Backend/PlayerHolidayUpgrades.cs", "Profile"),
        ("src/Game/Backend/PlayerHolidays.cs", "Profile"),
        ("src/Game/Backend/PlayerHolidays.cs", "Shell"),
        ("src/Game/Backend/UpdateProfileLeagueRoomCommand.cs", "Shell"),
        ("src/Game/Config/ConfigExtensions.cs", "Profile"),
        ("src/Game/Config/ConfigExtensions.cs", "Shell"),
        ("src/Game/Config/ConfigVersionGate.cs", "Shell"),
        ("src/Game/Config/DeviceSettings.cs", "Screens"),
        ("src/Game/Config/FeatureFlags.cs", "Profile"),
        ("src/Game/Config/FeatureFlags.cs", "Shell"),
        ("src/Game/Config/GameConfigHandler.Leagues.cs", "Profile"),
        ("src/Game/Config/GameConfigHandler.cs", "Profile"),
        ("src/Game/Config/GameConfigHandler.cs", "UI"),
        ("src/Game/Config/HalberonSocial.cs", "Shell"),
        ("src/Game/Config/HolidayConfigExtensions.cs", "Profile"),
        ("src/Game/Config/VXUIScreenConfigExtension.cs", "UI"),
        ("src/Game/Config/VehicleUtil.cs", "Shell"),
        ("src/Game/Foundation/Events/ApplicationEvents.cs", "Backend"),
        ("src/Game/Foundation/Events/ApplicationEvents.cs", "Config"),
        ("src/Game/Foundation/Events/ApplicationEvents.cs", "Profile"),
        ("src/Game/Foundation/Events/ApplicationEvents.cs", "Race"),
        ("src/Game/Foundation/Events/GarageEvents.cs", "Config"),
        ("src/Game/Foundation/Events/HolidayEvents.cs", "Backend"),
        ("src/Game/Foundation/Events/HolidayEvents.cs", "Config"),
        ("src/Game/Foundation/Events/MissionEvents.cs", "Config"),
        ("src/Game/Foundation/Events/MissionEvents.cs", "Profile"),
        ("src/Game/Foundation/Events/ProgressionEvents.cs", "Config"),
        ("src/Game/Foundation/Events/ProgressionEvents.cs", "Profile"),
        ("src/Game/Foundation/Events/ResourceEvents.cs", "Config"),
        ("src/Game/Foundation/Events/ShopEvents.cs", "Profile"),
        ("src/Game/Foundation/Events/VaultEvents.cs", "Config"),
        ("src/Game/Foundation/Pools/ModelPool.cs", "Config"),
        ("src/Game/Foundation/Time/BasicServerTime.cs", "Config"),
        ("src/Game/Foundation/Time/DateUtilsExtensions.cs", "UI"),
        ("src/Game/Garage/InsufficentFundsDialog.cs", "Shell"),
        ("src/Game/Garage/Shop/ResourcesPanel.cs", "Shell"),
        ("src/Game/Profile/LeaderboardUtil.cs", "Shell"),
        ("src/Game/Profile/PlayerAccountMigrations.cs", "Shell"),
        ("src/Game/Profile/PlayerAds.cs", "Shell"),
        ("src/Game/Profile/PlayerDeepLink.cs", "Shell"),
        ("src/Game/Profile/PlayerEvents.cs", "Shell"),
        ("src/Game/Profile/PlayerEvents.cs", "UI"),
        ("src/Game/Profile/PlayerGarage.cs", "Shell"),
        ("src/Game/Profile/PlayerItemUpgrades.cs", "Shell"),
        ("src/Game/Profile/PlayerMissions.cs", "Shell"),
        ("src/Game/Profile/PlayerProfile.cs", "Shell"),
        ("src/Game/Profile/PlayerRaceBoosts.cs", "Race"),
        ("src/Game/Profile/PlayerRaceBoosts.cs", "Shell"),
        ("src/Game/Profile/PlayerSkins.cs", "UI"),
        ("src/Game/Profile/PlayerStats.cs", "Shell"),
        ("src/Game/Profile/PlayerVault.cs", "Race"),
        ("src/Game/Profile/RewardUtil.cs", "Shell"),
        ("src/Game/Race/AIVehicleSpawnStrategy.cs", "UI"),
        ("src/Game/Race/GameRunner.cs", "UI"),
        ("src/Game/Race/IAIVehicleSpawnStrategy.cs", "UI"),
        ("src/Game/RaceView/ButtonSound.cs", "Shell"),
        ("src/Game/RaceView/ContinueHUD.cs", "Garage"),
        ("src/Game/RaceView/ContinueHUD.cs", "Screens"),
        ("src/Game/RaceView/DroneView.cs", "Shell"),
        ("src/Game/RaceView/FinishedHUD.cs", "Screens"),
        ("src/Game/RaceView/FinishedHUD.cs", "Shell"),
        ("src/Game/RaceView/ForeshadowView.cs", "Shell"),
        ("src/Game/RaceView/HudTemplates.cs", "Screens"),
        ("src/Game/RaceView/MusicPlay.cs", "Shell"),
        ("src/Game/RaceView/ObstacleView.cs", "Shell"),
        ("src/Game/RaceView/OverlayBanners.cs", "Screens"),
        ("src/Game/RaceView/OverlayTemplates.cs", "Screens"),
        ("src/Game/RaceView/ParticleAudio.cs", "Shell"),
        ("src/Game/RaceView/PlayingHUD.cs", "Screens"),
        ("src/Game/RaceView/PlayingHUD.cs", "Shell"),
        ("src/Game/RaceView/RacePresentation.cs", "Shell"),
        ("src/Game/RaceView/Radio.cs", "Shell"),
        ("src/Game/RaceView/Sound.cs", "Shell"),
        ("src/Game/RaceView/StageClearedHUD.cs", "Shell"),
        ("src/Game/RaceView/StartingHUD.cs", "Shell"),
        ("src/Game/RaceView/TimedPlayerBuffIndicators.cs", "Shell"),
        ("src/Game/RaceView/VXStereoInputs.cs", "Shell"),
        ("src/Game/RaceView/VehicleView.cs", "Shell"),
        ("src/Game/RaceView/WeaponView.cs", "Shell"),
        ("src/Game/Rpc/Transport/NetworkConfiguration.cs", "Shell"),
        ("src/Game/Screens/HolidayTimer.cs", "Shell"),
        ("src/Game/Screens/Menu/MainMenu.cs", "Shell"),
        ("src/Game/Screens/Menu/MenuTemplates.cs", "Garage"),
        ("src/Game/Screens/Menu/MenuTemplates.cs", "Shell"),
        ("src/Game/Screens/Menu/SocialLoginOverlay.cs", "Shell"),
        ("src/Game/Screens/Menu/SocialLogins.cs", "Shell"),
        ("src/Game/Screens/Menu/StartupTermsAndConditionsDialog.cs", "Shell"),
        ("src/Game/Screens/MissionDisplay.cs", "Shell"),
        ("src/Game/Screens/Profile/NameChangeDialog.cs", "Shell"),
        ("src/Game/Screens/Profile/ProfileWidget.cs", "Shell"),
        ("src/Game/Screens/Transitions/HalberonUITransitions.cs", "Shell"),
        ("src/Game/Screens/Transitions/NetworkStatusSwitcher.cs", "Shell"),
        ("src/Game/Screens/Transitions/TransitionTemplates.cs", "Shell"),
        ("src/Game/Screens/Widgets/ExternalLink.cs", "DevTools"),
        ("src/Game/Screens/Widgets/HelpTextHandler.cs", "Shell"),
        ("src/Game/Screens/Widgets/ResourceDiagnostics.cs", "Garage"),
        ("src/Game/Screens/Widgets/ResourceDiagnostics.cs", "Shell"),
        ("src/Game/UI/BaseDialog.cs", "Shell"),
        ("src/Game/UI/BasicDialog.cs", "Shell"),
        ("src/Game/UI/ButtonSymbol.cs", "RaceView"),
        ("src/Game/UI/ConfirmDialog.cs", "Shell"),
        ("src/Game/UI/CurrencyRewardDialog.cs", "Shell"),
        ("src/Game/UI/EventStateElement.cs", "DevTools"),
        ("src/Game/UI/EventStateElement.cs", "Garage"),
        ("src/Game/UI/EventStateElement.cs", "RaceView"),
        ("src/Game/UI/EventStateElement.cs", "Shell"),
        ("src/Game/UI/EventsDisplayWidget.cs", "Shell"),
        ("src/Game/UI/GachaDialogTemplates.cs", "RaceView"),
        ("src/Game/UI/GachaRewardDialog.cs", "Shell"),
        ("src/Game/UI/GachaSpinner.cs", "Garage"),
        ("src/Game/UI/GachaSpinner.cs", "Shell"),
        ("src/Game/UI/ImposterCache.cs", "Garage"),
        ("src/Game/UI/ImposterCaptureTemplates.cs", "Garage"),
        ("src/Game/UI/ResourceBoostSymbol.cs", "Screens"),
        ("src/Game/UI/ResourceSymbol.cs", "Shell"),
        ("src/Game/UI/RewardEffects.cs", "Shell"),
        ("src/Game/UI/RewardProxy.cs", "Garage"),
        ("src/Game/UI/RewardProxy.cs", "Shell"),
        ("src/Game/UI/SequenceRunner.cs", "Shell"),
        ("src/Game/UI/SpriteSheets/SpritesheetMaker.cs", "Shell"),
        ("src/Game/UI/UIAnimSequence.cs", "Shell"),
        ("src/Game/UI/UIAnimSequenceStep.cs", "Garage"),
        ("src/Game/UI/UIAnimSequenceStep.cs", "Shell"),
        ("src/Game/UI/UITemplateKit.cs", "RaceView"),
        ("src/Game/UI/UnlockDialogs.cs", "Garage"),
        ("src/Game/UI/UnlockDialogs.cs", "RaceView"),
        ("src/Game/UI/UnlockDialogs.cs", "Shell"),
    ];

    /// <summary>
    /// Takes the projects of the table one at a time and holds their using directives to the own
    /// namespace plus the May list. A project that is missing from the table is not scanned, so a
    /// new one needs a row here.
    /// </summary>
    [Fact]
    public void EachProjectNamesOnlyTheProjectsBelowIt()
    {
        var wrong = new List<string>();
        foreach (var (project, own, may) in Projects)
        {
            // The project is a directory path, so src/Engine does not take in the sources of its
            // sibling src/Engine.Raylib.
            foreach (var (file, target) in UsingsUnder(project))
            {
                // Only names that begin with Halberon or Raylib are judged; System and other
                // packages pass whatever the project.
                if (!target.StartsWith("Halberon", StringComparison.Ordinal) && !target.StartsWith("Raylib", StringComparison.Ordinal))
                    continue;
                // A namespace covers those nested in it: src/Game may name Halberon.Engine.UI
                // because Halberon.Engine is on its list. Halberon.Game.Race named from
                // src/Platform fits neither the own name nor the list, and is reported.
                if (Within(target, own) || may.Any(m => Within(target, m)))
                    continue;
                // Offences are collected instead of asserted on the spot, so one run shows them
                // all.
                wrong.Add($"{file}: using {target}");
            }
        }
        Assert.True(wrong.Count == 0, "edges across the layers table:\n" + string.Join("\n", wrong));
    }

    /// <summary>
    /// Computes the upward edges afresh from the sources and compares them with Standing in both
    /// directions. Removing the last upward using from a listed file therefore also means deleting
    /// its entry.
    /// </summary>
    [Fact]
    public void TheGameFoldersReachOnlyDownTheirOrder()
    {
        // A set of file and folder pairs, so several usings from one file into the same higher
        // folder count as one edge. The element type is that of Standing, which lets Except
        // compare the pairs by value.
        var found = new HashSet<(string File, string Folder)>();
        foreach (var (file, target) in UsingsUnder("src/Game"))
        {
            // The source folder comes from where the file lies, the target folder from the
            // namespace it names. The file's own namespace declaration plays no part.
            var from = FolderOf(file);
            var to = FolderOfNamespace(target);
            // Three cases have no place in the order: a file directly under src/Game, a namespace
            // outside the game's folders, and a using within the same folder.
            if (from == null || to == null || from == to)
                continue;
            // A higher index stands higher. Race/GameRunner.cs naming the UI namespace goes from 5
            // to 6 and is an edge; the reverse, from 6 to 5, is allowed.
            if (Rank(to) > Rank(from))
                found.Add((file, to));
        }

        // Edges in the code that the list does not have. Moving or renaming a listed file shows up
        // here under its new path and as a stale entry under the old one.
        var added = found.Except(Standing).Select(e => $"{e.File} uses {e.Folder}, which stands above it").ToList();
        // Listed edges that no using line bears out any more, printed with file and folder so that
        // the entry is easy to find.
        var stale = Standing.Except(found).Select(e => $"({e.File}, {e.Folder}) no longer stands: take it off the list").ToList();
        // New and stale edges share one assertion, so a single failure gives the whole difference.
        Assert.True(added.Count == 0 && stale.Count == 0, string.Join("\n", added.Concat(stale)));
    }

    /// <summary>
    /// Guards Rank, which gives -1 for an unknown name. Without this test a new folder could be
    /// used from anywhere unnoticed, since -1 is never above another rank. The check runs one way:
    /// a name in FolderOrder without a directory does not fail it.
    /// </summary>
    [Fact]
    public void EveryGameFolderHasItsPlaceInTheOrder()
    {
        // Looks at the direct children only; a nested folder such as Garage/Shop counts as part of
        // Garage. The build output folders bin and obj are no part of the order.
        var folders = Directory.GetDirectories(Path.Combine(RepositoryPaths.Root, "src", "Game"))
            .Select(Path.GetFileName)
            .Where(n => n is not ("bin" or "obj"))
            .ToList();
        Assert.Empty(folders.Except(FolderOrder));
    }

    /// <summary>
    /// The place in FolderOrder, from 0 for Foundation to 11 for Shell, or -1 for a name that is
    /// not in it.
    /// </summary>
    private static int Rank(string folder) => Array.IndexOf(FolderOrder, folder);

    /// <summary>
    /// The added dot keeps the match to whole segments: Halberon.Game.Race is within Halberon.Game,
    /// while a name like Halberon.Gameplay is not.
    /// </summary>
    private static bool Within(string name, string ns) =>
        name == ns || name.StartsWith(ns + ".", StringComparison.Ordinal);

    /// <summary>The game folder a file under src/Game lies in, null for a file at its top.</summary>
    private static string? FolderOf(string file)
    {
        // Needs the forward slashes that UsingsUnder puts in.
        // src/Game/Garage/Shop/ResourcesPanel.cs splits into five parts and gives Garage, whereas
        // a file directly in src/Game has three parts and gives null.
        var parts = file.Split('/');
        return parts.Length > 3 ? parts[2] : null;
    }

    /// <summary>
    /// Gives the first segment after Halberon.Game, whether or not FolderOrder knows it.
    /// Halberon.Game alone and names of other projects give null.
    /// </summary>
    private static string? FolderOfNamespace(string ns)
    {
        var m = GameNamespace().Match(ns);
        return m.Success ? m.Groups[1].Value : null;
    }

    /// <summary>Every using directive of the sources below <paramref name="project"/>, by repository-relative path.</summary>
    private static IEnumerable<(string File, string Target)> UsingsUnder(string project)
    {
        var root = RepositoryPaths.Root;
        var dir = Path.Combine(root, project);
        // This is an iterator, so files are read as the caller loops, and a missing project
        // directory throws at the first step of that loop.
        foreach (var path in Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories))
        {
            // Paths are made relative to the repository and given forward slashes, because
            // Standing is written that way and FolderOf splits on them. With backslashes left in
            // on Windows, no entry would match.
            var rel = Path.GetRelativePath(root, path).Replace('\\', '/');
            // Build output can hold generated sources, which are not held to the rules. The
            // slashes on both sides limit the match to a whole folder name at any depth.
            if (rel.Contains("/obj/", StringComparison.Ordinal) || rel.Contains("/bin/", StringComparison.Ordinal))
                continue;
            // Reads to the end of the file, since using directives may also stand inside a
            // namespace block.
            foreach (var line in File.ReadLines(path))
            {
                var m = UsingLine().Match(line);
                // A name repeated in a file is yielded each time; callers that want it once must
                // collect into a set.
                if (m.Success)
                    yield return (rel, m.Groups[1].Value);
            }
        }
    }

    /// <summary>
    /// Matches a directive from the start of a line, with optional global, static and alias parts,
    /// and captures the dotted name before the semicolon. For "using X = Halberon.Game.Race.Y;"
    /// that is the name on the right of the equals sign. A statement such as "using var x =
    /// Open();" does not match, because after "var" neither an equals sign nor a semicolon follows.
    /// </summary>
    [GeneratedRegex(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?([A-Za-z_][\w.]*)\s*;")]
    private static partial Regex UsingLine();

    /// <summary>
    /// The group stops at the next dot, so Halberon.Game.UI.SpriteSheets gives UI.
    /// </summary>
    [GeneratedRegex(@"^Halberon\.Game\.(\w+)")]
    private static partial Regex GameNamespace();
}
