/*
 * Proves that EngineLoop.Reset clears the game's static state. One theory takes pairs of
 * delegates, installs a global, checks that it can be read back, resets and checks that the same
 * object is no longer there. The other test covers the cached option values, which have no
 * instance to compare and so are checked against their starting values. A new global that a run
 * can install needs its own row in the table.
 */
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Screens;
using Halberon.Game.Shell;
using Halberon.Platform;

namespace Halberon.Game.Tests.Shell;

/// <summary>The engine reset is the one reset point of the game's globals: nothing a run installs outlives it.</summary>
public sealed class GameResetTests : GameTest
{
    /// <summary>
    /// Delegates, not values: the install must happen inside the test, and the read is made both
    /// before and after the reset. Installing is an assignment whose value is returned, except for
    /// the font set, where reading Instance is itself what brings the object into being.
    /// </summary>
    public static TheoryData<string, Func<object>, Func<object?>> Globals => new()
    {
        { "app root", static () => App.Instance = TestApp.Make(), static () => App.Instance },
        {
            "game configuration",
            static () => GameConfigHandler.Instance = new GameConfigHandler(new SelvarRoot(), new SelvarRoot()),
            static () => GameConfigHandler.InstanceNoCreate
        },
        {
            "language database",
            static () => LangConfigHandler.Instance = new LangConfigHandler(new SelvarRoot(), new SelvarRoot()),
            static () => LangConfigHandler.InstanceNoCreate
        },
        { "server clock", static () => ServerTime.Instance = new BasicServerTime { serverTimeMsOffset = 3_600_000 }, static () => ServerTime.Instance },
        { "font set", static () => FontSwitcherConfig.Instance, static () => FontSwitcherConfig.Instance },
        { "link opener", static () => PlatformServices.UrlOpener = new ScriptedUrlOpener(), static () => PlatformServices.UrlOpener },
        { "clipboard", static () => PlatformServices.Clipboard = new ScriptedClipboard(), static () => PlatformServices.Clipboard },
    };

    [Theory]
    [MemberData(nameof(Globals))]
    public void What_a_run_installs_is_gone_after_an_engine_reset(string name, Func<object> install, Func<object?> read)
    {
        var installed = install();
        // Guards the last assertion, which would pass without meaning if the read never returned
        // the installed object.
        Assert.Same(installed, read());

        EngineLoop.Reset();

        // Compares identity, so both null and a newly made default count as reset.
        Assert.False(ReferenceEquals(installed, read()), name + " outlived the reset");
    }

    [Fact]
    public void The_option_copies_start_again_as_in_a_fresh_process_after_an_engine_reset()
    {
        // Each option gets a value that differs from the one expected after the reset, such as 0.9
        // against 0.5, so an option the reset forgets shows up.
        PrefKeys.SoundEnabledValueCached = false;
        PrefKeys.MusicEnabledValueCached = false;
        PrefKeys.TutorialValueCached = false;
        PrefKeys.TranslationValueCached = false;
        PrefKeys.TarnwickTermsAcceptedValueCached = true;
        PrefKeys.ControlSensitivityValueCached = 0.9f;
        PrefKeys.PrecachingValueCached = PrefKeys.PrecachingTypes.Off;

        EngineLoop.Reset();

        Assert.Equal((true, true, true, true, false, 0.5f, PrefKeys.PrecachingTypes.Enabled),
            (PrefKeys.SoundEnabledValueCached, PrefKeys.MusicEnabledValueCached, PrefKeys.TutorialValueCached, PrefKeys.TranslationValueCached,
                PrefKeys.TarnwickTermsAcceptedValueCached, PrefKeys.ControlSensitivityValueCached, PrefKeys.PrecachingValueCached));
    }
}
