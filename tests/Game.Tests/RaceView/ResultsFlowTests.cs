/*
 * Runs the end-of-race HUD headlessly and checks what it shows, in which frame, and what it does
 * to the session's state. A test builds the HUD with Results, moves the session on with Finish,
 * then steps the host frame by frame while the scripted panels write their activations to the
 * shared order list. Advert offers and chest awards arrive as events on the app's bus, fired once
 * the race has finished. The HUD has to be initialised with its session before Finish runs,
 * because the flow starts from the session's state. The last test leaves the HUD out and times one
 * bare panel.
 */
using System.Collections;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Race;
using Halberon.Game.RaceView;
using Halberon.Game.Screens.Results;
using Halberon.Game.Tests.Shell;
using Halberon.Game.UI;
using State = Halberon.Game.Race.GameSessionModel.GameState;

namespace Halberon.Game.Tests.RaceView;

/// <summary>The results screen over fixture panels: their order, the blocker, the offline wait, advert offers and chests won meanwhile.</summary>
public sealed class ResultsFlowTests : GameTest
{
    private readonly RaceHudScope scope = new();
    private readonly List<string> order = [];

    public override void Dispose()
    {
        scope.Dispose();
        base.Dispose();
    }

    /// <summary>A panel that completes a few frames after it is activated, and says when it was.</summary>
    private sealed class ScriptedPanel : BaseResults
    {
        public string Label = "";
        /// <summary>
        /// Shared with the test, so entries from different panels land in one sequence. A panel
        /// with no list runs the same but records nothing.
        /// </summary>
        public List<string>? Order;
        /// <summary>
        /// The routine yields once per count, so with 3 Complete runs only after the third yield
        /// has been resumed.
        /// </summary>
        public int Frames = 3;

        public override void Activate(bool playOutro)
        {
            base.Activate(playOutro);
            // The suffix records the flag the HUD passed in, so the order list proves both the
            // turn and whether the panel was told to leave: "experience outro" against "score
            // stays".
            Order?.Add(Label + (playOutro ? " outro" : " stays"));
            StartRoutine(Finish());
        }

        private IEnumerator Finish()
        {
            for (var i = 0; i < Frames; i++)
                yield return null;
            Complete();
        }
    }

    /// <summary>
    /// Hangs a scripted panel under the HUD and ties it to this test's order list. The short 0.1
    /// second wait after completion keeps a run of two panels well inside the frame limits used by
    /// the tests.
    /// </summary>
    private ScriptedPanel Panel(FinishedHUD hud, string name)
    {
        var holder = new SceneObject(name, hud.SceneObject);
        holder.AddComponent<RectTransform>();
        var panel = holder.AddComponent<ScriptedPanel>();
        panel.Label = name;
        panel.Order = order;
        panel.PostCompleteWait = 0.1f;
        return panel;
    }

    /// <summary>
    /// Replaces the template's own panels before Init hands the HUD its session. A null slot is one
    /// the HUD must skip, and the event slot is emptied in all cases so that only score and
    /// experience can run.
    /// </summary>
    private (FinishedHUD Hud, GameSessionModel Session) Results(bool score, bool experience)
    {
        var session = scope.Session();
        var template = Resources.Load<SceneObject>(HudTemplates.FinishedPath)!;
        var hud = scope.Ui.Root.AddTemplateToHud(template)!.GetComponent<FinishedHUD>()!;
        hud.ScoreResults = score ? Panel(hud, "score") : null;
        hud.ExperienceResults = experience ? Panel(hud, "experience") : null;
        hud.EventResults = null;
        hud.Init(session);
        return (hud, session);
    }

    /// <summary>
    /// Goes through Playing so that Finished is entered from a running race and not straight from
    /// the state a new session starts in.
    /// </summary>
    private void Finish(GameSessionModel session)
    {
        session.SetState(State.Playing);
        session.SetState(State.Finished);
    }

    /// <summary>
    /// The expected arrays give the turn order: experience comes first and plays its outro, score
    /// comes last and stays. With neither panel nothing is recorded, and the blocker must still
    /// appear.
    /// </summary>
    [Theory]
    [InlineData(true, true, new[] { "experience outro", "score stays" })]
    [InlineData(true, false, new[] { "score stays" })]
    [InlineData(false, true, new[] { "experience outro" })]
    [InlineData(false, false, new string[0])]
    public void PanelsRunInTurnAndOnlyThenDoesTheBlockerWithTheContinueControlShow(bool score, bool experience, string[] expected)
    {
        var (hud, session) = Results(score, experience);
        Assert.False(hud.Blocker!.ActiveSelf);

        Finish(session);
        scope.Ui.Host.Step();
        // With no panels the blocker may already be up after this first frame, so it is only
        // required to be hidden when a panel has to run first.
        if (expected.Length > 0)
            Assert.False(hud.Blocker.ActiveSelf);
        // The limit turns a blocker that never shows into a failed assert below instead of an
        // endless loop. Two panels need about 3 frames plus 0.1 seconds each, far fewer than 120
        // frames.
        for (var frame = 0; frame < 120 && !hud.Blocker.ActiveSelf; frame++)
            scope.Ui.Host.Step();

        Assert.Equal(expected, order);
        Assert.True(hud.Blocker.ActiveSelf);
        // The score panel stays on screen; the experience panel went with its outro.
        if (score)
            Assert.True(hud.ScoreResults!.SceneObject.ActiveSelf);
        if (experience)
            Assert.False(hud.ExperienceResults!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void WhileOfflineBlockedNoPanelStartsAndTheFirstStartsInTheFrameTheConnectionIsBack()
    {
        var offline = new OfflineBlockScope();
        // The offline scope has an app of its own, so it is pointed at the UI root that the HUD
        // under test hangs from.
        offline.App.RootUI = scope.Ui.Root;
        var (hud, session) = Results(score: true, experience: false);
        Finish(session);
        // Ten frames would be ample for a panel to start, since one is recorded as soon as it is
        // activated. The empty list shows the HUD is holding it back.
        scope.Ui.Host.Step(10);
        Assert.Empty(order);

        offline.Unblock();
        // Exactly one frame is stepped, so a HUD that noticed the connection a frame late would
        // fail here.
        scope.Ui.Host.Step();

        Assert.Equal(["score stays"], order);
    }

    [Fact]
    public void AnInterstitialOfferThatCannotPlayEndsTheRaceAtOnceWithTheBlockerShown()
    {
        var (hud, session) = Results(score: false, experience: false);
        Finish(session);
        scope.Ui.Host.Step();
        Assert.True(hud.Blocker!.ActiveSelf);

        var template = new VideoEventTemplate { id = "i", Event = VideoEventType.Interstitial, IsInterstitial = true };
        var states = new List<State>();
        // Listening starts after Finish, so the list holds only the changes that the offer causes.
        session.OnStateChanged.AddListener(states.Add);
        scope.App.Bus.Fire(new AdEventEvent { VideoEntry = new VideoEntryTO { Event = VideoEventType.Interstitial }, VideoEvent = template });

        // No frame is stepped after the event is fired, so both state changes have to happen
        // inside the Fire call.
        Assert.Equal([State.Interstitial, State.Terminated], states);
        Assert.True(hud.Blocker.ActiveSelf);
    }

    [Fact]
    public void AVideoOfferHidesTheBlockerUntilItsPromptHasGoneAndTheRaceStaysFinished()
    {
        var (hud, session) = Results(score: false, experience: false);
        Finish(session);
        scope.Ui.Host.Step();
        var template = new VideoEventTemplate { id = "v", Event = VideoEventType.OnRaceResults };

        // Registered before the event is fired, because the HUD builds its prompt from this path
        // when the offer arrives. The factory attaches the fixture that remembers what was
        // offered.
        Resources.RegisterTemplate(FinishedHUD.VideoPromptPath, () =>
        {
            var o = new SceneObject("Prompt");
            o.AddComponent<RectTransform>();
            o.AddComponent<PromptFixture>();
            return o;
        });

        scope.App.Bus.Fire(new AdEventEvent { VideoEntry = new VideoEntryTO { Event = VideoEventType.OnRaceResults }, VideoEvent = template });
        var prompt = scope.Ui.Root.TransitionLayer.SceneObject.GetComponentInChildren<PromptFixture>()!;
        Assert.Same(template, prompt.Offered);
        // Several frames pass with the prompt still open, which shows that the blocker waits for
        // the prompt to close and not for a short delay.
        scope.Ui.Host.Step(5);
        Assert.False(hud.Blocker!.ActiveSelf);

        prompt.Close();
        scope.Ui.Host.Step(2);
        Assert.True(hud.Blocker.ActiveSelf);
        Assert.Equal(State.Finished, session.State);
    }

    [Fact]
    public void APlayableInterstitialHoldsTheRaceThroughTheSponsorAndTheAdvertAndIgnoresContinue()
    {
        var sdk = new Halberon.Platform.ScriptedAdMediation();
        var ads = new Halberon.Game.Shell.AdImplementation_Mediation(sdk, () => true, new Halberon.Game.Shell.UnscaledAdTimers());
        scope.App.Ads = ads;
        ads.Init();
        var offer = new VideoEventTemplate { id = "break", Event = VideoEventType.Interstitial, IsInterstitial = true };
        var config = GameConfigHandler.Instance.Data;
        // The spread builds a new array with the offer added at the end, so the entries already in
        // the configuration stay available.
        config.VideoEventDatabase = [.. config.VideoEventDatabase, offer];
        var player = new Halberon.Game.Profile.PlayerProfile();
        scope.App.UseProfile(player);
        // Making the offer active gives the player the interstitial entry that the event below
        // carries.
        player.Videos.SetActiveVideoEventTemplate(offer);
        // Built by hand instead of through Results, because this session must belong to the player
        // who holds the offer.
        var session = scope.Session(player: player);
        var hud = scope.Ui.Root.AddTemplateToHud(Resources.Load<SceneObject>(HudTemplates.FinishedPath))!.GetComponent<FinishedHUD>()!;
        hud.ScoreResults = hud.ExperienceResults = hud.EventResults = null;
        hud.Init(session);
        Finish(session);
        scope.Ui.Host.Step();
        var states = new List<State>();
        session.OnStateChanged.AddListener(states.Add);

        scope.App.Bus.Fire(new AdEventEvent { VideoEntry = player.Videos.ActiveInterstitialEntry!, VideoEvent = offer });
        scope.Ui.Host.Step(3);
        // Calls the HUD's continue handler while the interstitial is pending. The state list must
        // not grow, or the race would end before the advert was shown.
        hud.Finished();
        Assert.Equal([State.Interstitial], states);
        // Steps until the mediation double records a show, giving up after 400 frames so that a
        // missing advert fails at Assert.Single and does not hang.
        for (var i = 0; i < 400 && sdk.Shows.Count == 0; i++)
            scope.Ui.Host.Step();
        Assert.Equal(Halberon.Platform.MediationAdKind.Interstitial, Assert.Single(sdk.Shows).Kind);
        scope.Ui.Host.Step(3);
        Assert.Equal([State.Interstitial], states);

        // Closing the advert is what releases the race: Terminated appears within two frames of
        // it, and not while the advert was merely showing.
        sdk.Close();
        scope.Ui.Host.Step(2);
        Assert.Equal([State.Interstitial, State.Terminated], states);
        player.Dispose();
    }

    /// <summary>
    /// A minimal dialog for the HUD to open. It keeps only the template passed to Show, so a test
    /// can check by reference that the right offer reached it, and takes its closing from
    /// BaseDialog.
    /// </summary>
    private sealed class PromptFixture : BaseDialog, Halberon.Game.Shell.IVideoOfferDialog
    {
        public VideoEventTemplate? Offered { get; private set; }

        public void Show(VideoEntryTO? entry, VideoEventTemplate? template, GameSessionModel? session) => Offered = template;
    }

    /// <summary>
    /// The two flags are opposites: a chest the player opened needs no confirm button, one that
    /// arrives unasked does.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void AChestWonDuringTheRaceOpensAtOnceWithTheConfirmButtonUnlessThePlayerAskedForIt(bool userInitiated, bool confirm)
    {
        var (_, session) = Results(score: true, experience: false);
        Finish(session);
        var shown = new List<bool>();
        var chest = new ChestTemplate { id = "mission", chestType = ChestType.All };

        // Fired before any frame has run since the finish, with a score panel waiting, so the
        // dialog found after one step cannot have waited for the panels.
        scope.App.Bus.Fire(new ChestAwardingEvent
        {
            ChestTemplate = chest,
            Rewards = [new CurrencyReward { Currency = new Resource { type = ResourceType.SoftCurrency1, amount = 30 } }],
            UserInitiated = userInitiated,
        });
        scope.Ui.Host.Step();

        var dialog = scope.Ui.Root.RewardOverlayLayer.SceneObject.GetComponentInChildren<CurrencyRewardDialog>();
        Assert.NotNull(dialog);
        Assert.Same(chest, dialog.Chest);
        Assert.Equal(30, Assert.IsType<CurrencyReward>(Assert.Single(dialog.Rewards)).Currency!.amount);
        Assert.Equal(confirm, dialog.UseConfirmButton);
    }

    /// <summary>
    /// The frame counts follow from 60 frames a second: 1.5 seconds is 90 frames. Without an outro
    /// the wait is skipped and one frame is enough, and a fresh tap at frame 8 ends the wait at
    /// about frame 11.
    /// </summary>
    [Theory]
    [InlineData(false, 0.1f, false, 1)]
    [InlineData(true, 1.5f, false, 90)]
    [InlineData(true, 1.5f, true, 11)]
    public void APanelWithAnOutroWaitsItsTimeOrAFreshTapAndOneWithoutCompletesAndStays(bool outro, float wait, bool tap, int frames)
    {
        var holder = new SceneObject("Panel");
        holder.AddComponent<RectTransform>();
        var panel = holder.AddComponent<BaseResults>();
        panel.PostCompleteWait = wait;
        panel.Init(null);
        // A finger still down from the tap that ended the race does not skip the wait.
        scope.Ui.Input.PointerDown(new Vector2(10, 10));
        scope.Ui.Host.Step();
        panel.Activate(outro);
        panel.Complete();
        var taken = 0;
        while (!panel.IsComplete && taken < 200)
        {
            // Release and press are put in separate frames, so the panel sees a new press and not
            // the finger that was already down.
            if (tap && taken == 8)
                scope.Ui.Input.PointerUp().NextFrame().PointerDown(new Vector2(10, 10));
            scope.Ui.Host.Step();
            taken++;
        }

        // One frame of slack either way absorbs rounding of the wait to whole frames.
        Assert.InRange(taken, frames - 1, frames + 1);
        Assert.Equal(!outro, holder.ActiveSelf);
    }
}
