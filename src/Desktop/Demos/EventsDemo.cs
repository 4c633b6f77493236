using System.Globalization;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.Race;
using Halberon.Game.Screens.Results;
using Halberon.Game.RaceView.Art;
using Halberon.Game.Screens;
using Halberon.Game.Shell;
using Halberon.Game.UI;
using static Halberon.Game.UI.UITemplateKit;
using Color = Halberon.Engine.Color;

namespace Halberon.Desktop.Demos;

/// <summary>
/// The events panel in its layouts, one player each (a live event with its mission under way, a completed one to
/// claim, one that cannot start offline, one above the player's level, one over), the shop's gacha carousel
/// streaming the shipped gacha chest's rewards, and at <see cref="BlurAt"/> that chest opened: its reward dialog
/// over a blurred grey picture of the screen, its open button pressed at <see cref="OpenAt"/>. The live-events
/// flag is set and the demo's events take the place of the shipped schedule. At <see cref="ResultsAt"/> a race of the
/// live mission ends: its results panel fills the mission's bar from 35 to 60 of 100 with the 25 pickups collected.
/// </summary>
internal static class EventsDemo
{
    public const string Name = "events";

    public const int BlurAt = 120, OpenAt = 240, ResultsAt = 560;

    /// <summary>Pickups the live mission had before the demo's race, and what the race collected.</summary>
    public const long ResultsBefore = 35, ResultsCollected = 25;

    /// <summary>The console line that reports the blur read back: edge strength before and after, and how far from grey.</summary>
    public const string BlurCheckPrefix = "blur check:";

    public const string GachaChestId = "chest-big";

    /// <summary>Reference-pixel centres of the panels, top to bottom, and of the carousel below them.</summary>
    public static readonly float[] PanelY = [790, 530, 270, 10, -250];
    public const float CarouselY = -620;

    private static readonly Color Background = Color.FromRgba32(20, 26, 44, 255);

    public static void Build()
    {
        DrawSystem.ClearColor = Background;
        var app = DemoApp.Start();
        GameArt.RegisterAll();
        var routines = new SceneObject("Routines").AddComponent<HalberonRoutineRunner>();
        app.RoutineRunner = routines;
        app.SequenceRunner.Activate(routines);
        AddDemoTexts();
        Lang.Init(LangConfigHandler.Instance.Data, new EnginePrefsStorage(), () => "en");
        AddDemoEvents(DateTime.UtcNow);
        app.ProfileUtil = new PlayerProfileUtil(app.Bus);

        var root = app.RootUI!;
        var cards = new (string Event, int Level, long Progress)[]
        {
            ("demo-live", 5, 60),
            ("demo-claim", 5, 150),
            ("demo-offline", 5, 0),
            ("demo-locked", 1, 0),
            ("demo-over", 5, 0),
        };
        // The UI root's own canvases draw over every camera; the panels have a canvas of their own, drawn by the
        // main camera, so that the blur (which renders that camera) has them to take.
        var camera = new SceneObject("UI Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.ClearMode = CameraClearMode.SolidColor;
        camera.BackgroundColor = Background;
        // Built asleep, as templates are, so the click bindings wake with their targets set.
        var board = RectTransform.Create("Events");
        board.SceneObject.SetActive(false);
        var canvas = board.SceneObject.AddComponent<Canvas>();
        board.SceneObject.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight);
        canvas.RenderCamera = camera;
        canvas.WorldCamera = camera;
        var profiles = new List<PlayerProfile>();
        for (var i = 0; i < cards.Length; i++)
        {
            var profile = Player(cards[i].Event, cards[i].Level, cards[i].Progress);
            profiles.Add(profile);
            // Each panel reads the app's player as it starts; starts run in creation order, so this lends it its own.
            var lender = new SceneObject("Player " + cards[i].Event);
            lender.SetParent(board.SceneObject, false);
            lender.AddComponent<PlayerLender>().Setup(app, profile);
            EventsPanelTemplate.Build(board, new Vector2(0, PanelY[i]), MenuArt.ButtonBadge(MenuArt.Badge.Event));
        }
        var spinner = BuildCarousel(board, new Vector2(0, CarouselY));
        board.SceneObject.SetActive(true);
        var chest = GameConfigHandler.Instance.Data.GetChestDatabaseById(GachaChestId);
        spinner.SetChest(chest);
        new SceneObject("EventsDemo").AddComponent<Driver>().Setup(app, profiles[0], chest);
    }

    private static PlayerProfile Player(string eventId, int level, long progress)
    {
        var profile = new PlayerProfile { LocalQuarn = eventId, Name = "Demo" };
        profile.Resources.Set(ResourceType.Level, level, RewardTerminal.Cheat);
        var template = GameConfigHandler.Instance.Data.GetEventDatabaseById(eventId)!;
        var state = eventId switch
        {
            "demo-live" or "demo-claim" => EventStateType.Active,
            "demo-over" => EventStateType.Finished,
            _ => EventStateType.Starting,
        };
        var entry = new EventEntryTO { ActiveEvent = eventId, EventState = state };
        if (state == EventStateType.Active)
            entry.ActiveMission = new MissionEntryTO { Mission = template.EventMissions_id[0], Active = true, Start = 0, Current = progress, Complete = progress >= 100 };
        // First in the log, so it is the event the panel shows.
        profile.Events.EventLog.Add(entry);
        return profile;
    }

    // The shop's gacha item: the chest's possible rewards streaming along a masked track.
    private static GachaSpinner BuildCarousel(RectTransform parent, Vector2 position)
    {
        var rect = Box(parent, "GachaItem", position, new Vector2(960, 300));
        Panel(rect, new Color(0.05f, 0.06f, 0.12f, 0.86f)).RaycastTarget = false;
        Text(rect, "Name", new Vector2(0, 105), new Vector2(900, 70), "BIG GACHA CHEST", 44, Color.FromRgba32(255, 194, 26, 255));
        var track = Box(rect, "Track", new Vector2(0, -30), new Vector2(900, 180));
        Panel(track, new Color(0.12f, 0.13f, 0.2f, 1f)).RaycastTarget = false;
        track.SceneObject.AddComponent<RectMask2D>();
        var container = Fill(track, "Rewards");
        var spinner = rect.SceneObject.AddComponent<GachaSpinner>();
        spinner.rewardContainer = container;
        spinner.rewardStartPosition = Box(track, "Start", new Vector2(-560, 0), Vector2.Zero);
        spinner.rewardEndPosition = Box(track, "End", new Vector2(560, 0), Vector2.Zero);
        var item = Box(rect, "StreamResource", Vector2.Zero, new Vector2(200, 130));
        Panel(item, Calm).RaycastTarget = false;
        var symbol = item.SceneObject.AddComponent<ResourceSymbol>();
        var icon = Box(item, "Icon", new Vector2(-35, 0), new Vector2(106, 106)).SceneObject.AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        symbol.ResourceIcon = icon;
        symbol.AmountLabel = Text(item, "Amount", new Vector2(55, 0), new Vector2(90, 130), "", 44, Color.White);
        symbol.AmountLabel.HorizontalOverflow = HorizontalWrapMode.Overflow;
        symbol.AmountLabel.BestFit = true;
        symbol.AmountLabel.BestFitMinSize = 18;
        symbol.AmountLabel.BestFitMaxSize = 44;
        item.SceneObject.SetActive(false);
        spinner.RewardResourceTemplate = symbol;
        return spinner;
    }

    private static void AddDemoTexts()
    {
        var texts = new (string Id, string Text)[]
        {
            ("demo-event-live-name", "DESERT DASH"),
            ("demo-event-live-desc", "Race the dunes for double prizes."),
            ("demo-event-claim-name", "WRECK WEEK"),
            ("demo-event-claim-desc", "Every wreck counts toward the prize."),
            ("demo-event-offline-name", "NIGHT RUN"),
            ("demo-event-offline-desc", "Starts the moment you are online."),
            ("demo-event-locked-name", "BOSS RUSH"),
            ("demo-event-over-name", "SUBURB SPRINT"),
            ("demo-event-over-desc", "The results are in - thanks for racing!"),
            ("demo-mission-distance-name", "Drive 100 km of desert"),
            ("demo-mission-wrecks-name", "Wreck 100 rivals"),
        };
        var data = LangConfigHandler.Instance.Data;
        data.translations =
        [
            .. data.translations,
            .. texts.Select(t => new Translation { id = t.Id, translations = [new LangStrings { key = "en", value = t.Text }] }),
        ];
        LangConfigHandler.Instance.Set(data.ToBytes());
    }

    private static void AddDemoEvents(DateTime now)
    {
        long At(double hours) => DateUtils.DateTimeToUnixMs(now.AddHours(hours));
        EventTemplate Event(string id, string text, (double Show, double Start, double End, double Hide) dates, int minLevel, bool online, string mission) => new()
        {
            id = id, Name_id = $"demo-event-{text}-name", Desc_id = $"demo-event-{text}-desc", Enabled = true, MinPlayerLevel = minLevel,
            MustGoOnlineToStart = online,
            ShowDateMsecs = At(dates.Show), StartDateMsecs = At(dates.Start), EndDateMsecs = At(dates.End), HideDateMsecs = At(dates.Hide),
            EventMissions_id = mission.Length == 0 ? [] : [mission],
        };
        static Resource Cash(ResourceType type, int amount) => new() { type = type, amount = amount };
        var data = GameConfigHandler.Instance.Data;
        // Every other player is level 5 and the locked one level 1: each event below level 2 would show for the
        // locked one, and the locked event (level 10) for no one else.
        // The demo's events stand in for the shipped schedule, so each panel shows the layout it was made for.
        data.EventDatabase =
        [
            Event("demo-live", "live", (-30, -26, 52, 60), 2, false, "demo-live-1"),
            Event("demo-claim", "claim", (-30, -26, 30, 40), 2, false, "demo-claim-1"),
            Event("demo-offline", "offline", (-3, -0.2, 20, 24), 2, true, ""),
            Event("demo-locked", "locked", (-2, 6, 30, 34), 10, false, ""),
            Event("demo-over", "over", (-80, -76, -1, 20), 2, false, ""),
        ];
        data.MissionDatabase =
        [
            .. data.MissionDatabase,
            new MissionTemplate
            {
                id = "demo-live-1", Name_id = "demo-mission-distance-name", Amount = 100, MissionCategory = MissionCategoryType.Event, Scope = StatScopeType.Global,
                Rewards = [Cash(ResourceType.SoftCurrency1, 500), Cash(ResourceType.PremiumCurrency, 25), Cash(ResourceType.SoftCurrency2, 3)],
            },
            new MissionTemplate
            {
                id = "demo-claim-1", Name_id = "demo-mission-wrecks-name", Amount = 100, MissionCategory = MissionCategoryType.Event, Scope = StatScopeType.Global,
                Rewards = [Cash(ResourceType.SoftCurrency1, 1500), Cash(ResourceType.PremiumCurrency, 50)],
            },
        ];
        foreach (var flag in data.FeatureFlagDatabase)
        {
            if (flag.id == "feature-live-events")
                flag.enabled = true;
        }
        GameConfigHandler.Instance.Set(data.ToBytes());
    }

    /// <summary>Makes its player the app's as it starts.</summary>
    private sealed class PlayerLender : Behaviour
    {
        private App app = null!;
        private PlayerProfile profile = null!;

        public void Setup(App app, PlayerProfile profile)
        {
            this.app = app;
            this.profile = profile;
        }

        protected override System.Collections.IEnumerator? Start()
        {
            app.ProfileUtil!.Profile = profile;
            return null;
        }
    }

    private sealed class Driver : Behaviour
    {
        private App app = null!;
        private PlayerProfile player = null!;
        private ChestTemplate? chest;
        private GachaRewardDialog? dialog;
        private int frame;

        public void Setup(App app, PlayerProfile player, ChestTemplate? chest)
        {
            this.app = app;
            this.player = player;
            this.chest = chest;
        }

        protected override void Update()
        {
            switch (frame++)
            {
                case 1:
                    // Every panel has started with its own player; the chest is the first one's.
                    app.ProfileUtil!.Profile = player;
                    break;
                case BlurAt:
                    ShowBlurredBackground();
                    OpenChest();
                    break;
                case OpenAt:
                    dialog?.HandleOpenButton();
                    break;
                case ResultsAt:
                    ShowEventResults();
                    break;
            }
        }

        /// <summary>The live mission's panel as a race's results run it, over a dimmed screen.</summary>
        private void ShowEventResults()
        {
            var root = app.RootUI!;
            var cover = RectTransform.Create("RaceResults", root.TransitionLayer);
            cover.StretchToParent();
            cover.SceneObject.SetActive(false);
            cover.SceneObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.6f);
            var card = Box(cover, "Panel", new Vector2(0, 20), new Vector2(900, 1100));
            Panel(card, Paper);
            var panel = ResultsPanelTemplates.BuildEvent(card);
            cover.SceneObject.SetActive(true);
            var stats = (PlayerStats)player.Stats;
            stats.Set(StatType.PickupCurrency1Amount, ResultsBefore);
            stats.AddScope(StatScopeType.Race);
            stats.Add(StatType.PickupCurrency1Amount, ResultsCollected);
            panel.Init(new GameSessionModel(player, null, new RaceSettings()));
            panel.Activate(true);
        }

        private void ShowBlurredBackground()
        {
            var root = app.RootUI!;
            // With no pass the camera draws straight at the final size: the source the blur is measured against.
            var plain = BlurBackgroundUtil.GetFullScreenBlurTexture(root, 1, 2, 3f, false, false, false);
            var blurred = BlurBackgroundUtil.GetFullScreenBlurTexture(root, 1, 2, 3f, true, true, true);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{BlurCheckPrefix} source edges {Edges(plain):0.00} blurred edges {Edges(blurred):0.00} colour spread {Spread(blurred):0.00}"));
            var picture = RectTransform.Create("BlurredBackground", root.HudLayer);
            picture.StretchToParent();
            var image = picture.SceneObject.AddComponent<RawImage>();
            image.Texture = blurred;
            image.RaycastTarget = false;
        }

        private void OpenChest()
        {
            Reward[] granted = [];
            player.EventBus.AddListener<ChestAwardingEvent>(e => granted = e.Rewards ?? [], SceneObject);
            player.Rewards.AwardChest(chest, "demo", RewardTerminal.Cheat, false, true);
            dialog = app.RootUI!.AddDialogTemplate(Resources.Load<SceneObject>(GachaRewardDialog.ResourcePath))?.GetComponent<GachaRewardDialog>();
            dialog?.Show(chest, [.. granted.OfType<IRewardProxy>()], player.Resources.Level, false);
        }

        // The mean difference between neighbouring pixels across and down, in grey levels.
        private static double Edges(Texture2D texture)
        {
            var pixels = texture.GetPixels32();
            var (w, h) = (texture.Width, texture.Height);
            double sum = 0;
            long count = 0;
            for (var y = 0; y < h - 1; y++)
            {
                for (var x = 0; x < w - 1; x++)
                {
                    var here = Grey(pixels[y * w + x]);
                    sum += Math.Abs(here - Grey(pixels[y * w + x + 1])) + Math.Abs(here - Grey(pixels[(y + 1) * w + x]));
                    count += 2;
                }
            }
            return count == 0 ? 0 : sum / count;
        }

        // The mean distance between a pixel's largest and smallest channel: 0 for a grey picture.
        private static double Spread(Texture2D texture)
        {
            var pixels = texture.GetPixels32();
            return pixels.Length == 0 ? 0 : pixels.Average(p => Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B)));
        }

        private static double Grey(Color32 c) => 0.299 * c.R + 0.587 * c.G + 0.114 * c.B;
    }
}
