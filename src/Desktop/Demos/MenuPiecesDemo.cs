using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.RaceView;
using Halberon.Game.Screens;
using Halberon.Game.Shell;
using Halberon.Game.UI;

namespace Halberon.Desktop.Demos;

/// <summary>
/// The menu screens' own pieces on the game's UI root over a fresh profile, as a short script: the start-up terms
/// dialog, accepted at <see cref="AgreeAt"/>, over the profile widget; a loading screen from <see cref="LoadingAt"/> held for a second; the
/// connecting overlay from <see cref="ConnectingAt"/>, going offline half-way; the name dialog from <see cref="NameAt"/>, typed into at <see cref="TypeAt"/> and confirmed at <see cref="ReadyAt"/>; a cash symbol over a turning starburst from <see cref="RewardAt"/>, counting up with a bonus at <see cref="CountAt"/>. Declining in the demo only logs.
/// Along the bottom the in-car stereo's bar plays the game's music; at <see cref="StereoSourceAt"/> its source button
/// changes to an other-apps input (announced for two seconds, then without controls), at <see cref="StereoBackAt"/> back
/// to the game's music, and the stereo is switched off at <see cref="StereoOffAt"/> and on again at <see cref="StereoOnAt"/>.
/// Across the top the currency bar: the event currency drops in at <see cref="EventCurrencyAt"/> and counts up, the
/// player's group of the holiday showing now starts running at <see cref="HolidayOnAt"/> (the bar turns to the holiday's
/// currency and fuel) and ends at <see cref="HolidayOffAt"/> (back to cash and keys).
/// </summary>
internal static class MenuPiecesDemo
{
    public const string Name = "menupieces";

    public const int AgreeAt = 50, LoadingAt = 80, ReleaseLoadingAt = 140, ConnectingAt = 200, OfflineAt = 240, ConnectedAt = 280, NameAt = 300, TypeAt = 330, ReadyAt = 360, RewardAt = 420, CountAt = 450;
    public const int StereoSourceAt = 160, StereoBackAt = 390, StereoOffAt = 480, StereoOnAt = 540;
    public const int EventCurrencyAt = 600, HolidayOnAt = 700, HolidayOffAt = 800;

    public static void Build()
    {
        DrawSystem.ClearColor = Color.FromRgba32(20, 26, 44, 255);
        Halberon.Game.RaceView.Art.GameArt.RegisterAll();
        AppTemplates.RegisterAll();
        Halberon.Game.Foundation.Lang.Init(LangConfigHandler.Instance.Data, new Halberon.Game.Foundation.EnginePrefsStorage(), () => "en");
        var root = SceneObject.Instantiate(Resources.Load<SceneObject>(RootUI.TemplatePath)!).GetComponent<RootUI>()!;
        var routines = new SceneObject("Routines").AddComponent<HalberonRoutineRunner>();
        // The demo's app root never wakes: it lends the dialog its UI root, queue and a fresh profile, without the start-up.
        var holder = new SceneObject("App");
        holder.SetActive(false);
        var app = holder.AddComponent<App>();
        app.RootUI = root;
        app.RoutineRunner = routines;
        var profile = new PlayerProfile { ProfileImage = LeaderboardHelpers.MissingPortrait };
        profile.Resources.Set(Halberon.Game.Config.ResourceType.Xp, 60, Halberon.Game.Config.RewardTerminal.Unknown);
        app.ProfileUtil = new PlayerProfileUtil(app.Bus) { Profile = profile };
        app.Network = new NetworkManager();
        App.Instance = app;
        app.SequenceRunner.Activate(routines);
        app.Sound = Sound.EnsureInitialized();
        StartupTermsAndConditionsDialog.QuitApplication = () => EngineLog.Log("The demo does not quit when the terms are declined");
        var transitions = (HalberonUITransitions)root.Transitions;
        foreach (var screen in TransitionTemplates.LoadingScreens)
        {
            var path = TransitionTemplates.LoadingScreenPrefix + screen.Zone;
            transitions.RegisterRandomTransition(Resources.Load<VXUITransition>(path)!, path);
        }
        new SceneObject("MenuPiecesDemo").AddComponent<Driver>().Setup(app, transitions);
    }

    private sealed class Driver : Behaviour
    {
        private App app = null!;
        private HalberonUITransitions transitions = null!;
        private StartupTermsAndConditionsDialog? terms;
        private VXUITransitionLock? loading;
        private ConnectingTransition? connecting;
        private NameChangeDialog? nameDialog;
        private ResourceSymbol? reward;
        private VXStereo? stereo;
        private int frame;
        private Halberon.Game.Foundation.VXLocker.LockToken? holidayMode;

        public void Setup(App app, HalberonUITransitions transitions)
        {
            this.app = app;
            this.transitions = transitions;
            var widget = app.RootUI!.AddTemplateToLayer(Resources.Load<ProfileWidget>(ProfileWidget.TemplatePath), app.RootUI.HudLayer)!;
            var place = (RectTransform)widget.Transform;
            place.AnchorMin = place.AnchorMax = new System.Numerics.Vector2(0f, 1f);
            place.AnchoredPosition = new System.Numerics.Vector2(330f, -440f);
            app.RootUI!.AddTemplateToLayer(Resources.Load<Halberon.Game.Garage.ResourcesPanel>(Halberon.Game.Garage.ResourcesPanel.TemplatePath), app.RootUI.OverlayLayer);
            stereo = VXStereo.CreateInstance();
            app.RootUI!.AddTemplateToLayer(Resources.Load<VXStereoUI>(VXStereoUI.TemplatePath), app.RootUI.OverlayLayer);
            terms = app.RootUI!.AddTemplateToLayer(Resources.Load<StartupTermsAndConditionsDialog>(StartupTermsAndConditionsDialog.TemplatePath), app.RootUI.OverlayLayer);
            terms?.DialogShown();
        }

        protected override void Update()
        {
            switch (frame++)
            {
                case AgreeAt:
                    terms?.HandleAgree();
                    break;
                case LoadingAt:
                    // The demo's configuration has no loading-screen flag, so the screens are shown by name in turn.
                    loading = transitions.Show(transitions.RandomTransitionNames[0]);
                    break;
                case ReleaseLoadingAt:
                    loading?.Release();
                    break;
                case ConnectingAt:
                    SetState(NetworkManager.NetworkState.Connecting);
                    connecting = app.RootUI!.AddTemplateToLayer(Resources.Load<ConnectingTransition>(TransitionTemplates.ConnectingDialogPath), app.RootUI.TransitionLayer);
                    break;
                case OfflineAt:
                    SetState(NetworkManager.NetworkState.Disconnected);
                    break;
                case ConnectedAt:
                    SetState(NetworkManager.NetworkState.Connected);
                    connecting?.SceneObject.SetActive(false);
                    break;
                case NameAt:
                    nameDialog = app.RootUI!.AddDialogTemplate(Resources.Load<NameChangeDialog>(NameChangeDialog.TemplatePath));
                    break;
                case TypeAt:
                    foreach (var c in "Rider 7")
                        nameDialog?.InputField?.Insert(c);
                    break;
                case ReadyAt:
                    nameDialog?.Ready();
                    break;
                case RewardAt:
                    reward = BuildReward(app.RootUI!.DialogLayer);
                    reward.Set(Halberon.Game.Config.ResourceType.SoftCurrency1, 100, 0, 0);
                    break;
                case CountAt:
                    reward?.Set(Halberon.Game.Config.ResourceType.SoftCurrency1, 170, 70, 20);
                    break;
                case StereoSourceAt:
                    stereo?.StartRoutine(AddOtherAppsInput(stereo));
                    break;
                case StereoBackAt:
                    stereo?.InputButtonPressed();
                    break;
                case StereoOffAt:
                    stereo?.SetOn(false);
                    break;
                case StereoOnAt:
                    stereo?.SetOn(true);
                    break;
                case EventCurrencyAt:
                    app.Bus.Fire(new SetEventCurrency1VisibilityEvent { wantVisible = true });
                    app.Profile!.Resources.Add(Halberon.Game.Config.ResourceType.EventCurrency1, 25, true, false, Halberon.Game.Config.RewardTerminal.Unknown);
                    break;
                case HolidayOnAt:
                    RegisterForHoliday(endsInHours: 12);
                    app.Profile!.Resources.Add(Halberon.Game.Config.ResourceType.HolidaySoftCurrency, 300, false, false, Halberon.Game.Config.RewardTerminal.Unknown);
                    app.Profile.Resources.Add(Halberon.Game.Config.ResourceType.HolidayFuel, 4, false, false, Halberon.Game.Config.RewardTerminal.Unknown);
                    holidayMode = AppHolidays.LockInHolidayMode();
                    app.Bus.Fire(new SetHolidayMode { inHolidayMode = true });
                    break;
                case HolidayOffAt:
                    RegisterForHoliday(endsInHours: -1);
                    app.Bus.Fire(new HolidayStateChange());
                    holidayMode?.Release();
                    holidayMode = null;
                    break;
            }
        }

        // A registration in a group of the holiday the shipped schedule shows now, its board running 24 hours up to the end given.
        private void RegisterForHoliday(int endsInHours)
        {
            var holiday = GameConfigHandler.Instance.GetHolidayAt(DateTime.UtcNow);
            if (holiday == null || app.Profile!.Holidays is not PlayerHolidays holidays)
            {
                EngineLog.LogWarning("menupieces: no holiday shows now");
                return;
            }
            var end = Halberon.Game.Foundation.DateUtils.DateTimeToUnixMs(DateTime.UtcNow.AddHours(endsInHours));
            holidays.PopulateFromTO(new UserProfileTO
            {
                holidayModel = new UserHolidayModel
                {
                    holidayId = holiday.id, leaderboardGroupId = holiday.id + "-demo",
                    leaderboardStartTimeMsecs = end - 24L * 3_600_000, leaderboardEndTimeMsecs = end,
                },
            });
        }

        // The stereo itself never adds an other-apps input; the demo adds one the way a caller would, then presses the source button.
        private static System.Collections.IEnumerator AddOtherAppsInput(VXStereo stereo)
        {
            yield return stereo.EnsureInput<VXStereoInputDeviceThirdParty>();
            stereo.UpdateInputsForUI();
            stereo.InputButtonPressed();
        }

        // A turning two-colour starburst behind a cash symbol that counts up with its plus effects and a separate bonus.
        private static ResourceSymbol BuildReward(RectTransform layer)
        {
            var rect = RectTransform.Create("Reward", layer);
            rect.SizeDelta = new System.Numerics.Vector2(600, 600);
            rect.AnchoredPosition = new System.Numerics.Vector2(0, -200);
            var burst = RectTransform.Create("Burst", rect).SceneObject.AddComponent<UIStarburst>();
            burst.radius = 520f;
            burst.texture = StripeTexture();
            burst.SceneObject.AddComponent<DiscreteRotation>().degreesPerSecond = 10f;
            burst.SceneObject.GetComponent<DiscreteRotation>()!.degreesStep = 1f;
            var symbol = rect.SceneObject.AddComponent<ResourceSymbol>();
            symbol.AmountLabel = Halberon.Game.UI.UITemplateKit.Text(rect, "Amount", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(600, 160), "", 110, Color.White);
            symbol.TallyDuration = 0.6f;
            symbol.TallyPop = true;
            symbol.BonusDelay = 0.3f;
            symbol.addedVfxTemplate = Resources.Load<TextExplosion>(TextExplosion.TemplatePath);
            symbol.bonusAddedVfxTemplate = symbol.addedVfxTemplate;
            return symbol;
        }

        private static Texture2D StripeTexture()
        {
            var texture = new Texture2D(64, 1) { WrapMode = TextureWrapMode.Clamp };
            for (var x = 0; x < 64; x++)
                texture.SetPixel32(x, 0, x < 32 ? new Color32(255, 190, 60, 110) : new Color32(255, 120, 40, 35));
            texture.Apply();
            return texture;
        }

        private void SetState(NetworkManager.NetworkState state)
        {
            var previous = app.Network!.state;
            app.Network.state = state;
            app.Bus.Fire(new NetworkStateChange { networkManager = app.Network, previousState = previous, newState = state });
        }
    }
}
