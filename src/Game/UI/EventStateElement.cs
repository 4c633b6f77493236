/*
 * Fills one layout of the events panel with texts, pictures, mission progress, rewards and a
 * countdown. The two Set overloads work in turn: the first writes the event's own content, the
 * second the mission's, whose overrides must come later to replace the event's pictures. SetTime
 * rewrites its label just when the reading changes. The mission overload also stores the link that
 * the link button's click handler checks before opening. Missing references are skipped by the
 * static helpers and by Exists checks, so a layout may wire up just the parts it has.
 */
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.DevTools;
using Halberon.Game.Foundation;
using Halberon.Game.Garage;
using Halberon.Game.Profile;
using Halberon.Game.RaceView;
using Halberon.Game.Shell;
using Color = Halberon.Engine.Color;

namespace Halberon.Game.UI;

/// <summary>
/// One prepared layout of the events panel (inactive, starting, active, finished or level-locked), filled from the
/// event's template and the player's current event mission. Every reference is optional.
/// </summary>
public sealed class EventStateElement : Behaviour
{
    public const string LogCh = "Events";
    /// <summary>
    /// Filled by plain text replacement: {0} takes the tracker colour as hex, {1} the progress and
    /// {2} the target. With amounts reading 3 and 10, "3/" appears in the tracker colour and "10"
    /// in the label's own.
    /// </summary>
    public const string ProgressFormat = "<color=#{0}>{1}/</color>{2}";

    public Label? Title;
    public Label? Desc;
    public Label? JobTitle;
    public Label? JobDesc;
    public Label? JobProgress;
    public Image? JobFiller;
    public Label? TimeRemaining;
    public Image? EventImage;
    public Image? CharacterImage;
    public Image? CharacterBgImage;
    public Image? VehicleImage;
    public Image? VehicleCustomImage;
    public SpriteRenderer? Vehicle;
    public SpriteRenderer? VehicleShadow;
    public SpriteRenderer? VehicleDecal;
    public Image? EventStampImage;
    public SceneObject? MissionActiveRoot;
    public SceneObject? MissionInactiveRoot;
    public Label? AllMissionsComplete;
    public Label? EventCompleted;
    public Image? ClaimButtonImage;
    /// <summary>
    /// Slots are matched by index to the mission template's rewards, so rewards beyond the last
    /// slot are not shown. Entries may be null.
    /// </summary>
    public ResourceSymbol?[] ResourceRewards = [];

    /// <summary>The countdown's text key and fallback; {0} takes the time left.</summary>
    public string RemainingTimeLang = "";
    public string RemainingTimeLangFallback = "";
    public Color TrackerColor = new(0f, 1f, 0f, 1f);
    public Button? ExternalUrlButton;
    public ChestAmountIcon? rewardChestAmountIcon;
    /// <summary>
    /// Written by the mission overload of Set and read on a click; while it is empty a click does
    /// nothing.
    /// </summary>
    public string externalUrl = "";

    /// <summary>
    /// The time text last written to the countdown, compared with the new reading to skip needless
    /// string building.
    /// </summary>
    private string? lastTime;

    /// <summary>
    /// A null template leaves the layout as it was rather than clearing it.
    /// </summary>
    public void Set(EventTemplate? template)
    {
        if (template == null)
            return;
        SetElement(Title, Lang.Tran(template.Name) ?? "");
        SetElement(Desc, Lang.Tran(template.Desc) ?? "");
        SetElement(EventImage, template.Image);
        SetElement(CharacterImage, template.CharacterSprite);
        SetElement(CharacterBgImage, template.CharacterBgSprite);
        SetElement(EventStampImage, template.MissionStampSprite);
        SetElement(AllMissionsComplete, Lang.Tran(template.AllMissionsCompleted) ?? "");
        SetElement(EventCompleted, Lang.Tran(template.EventEnded) ?? "");
        // An event either names a finished vehicle picture or has one built from its vehicle view;
        // the same flag then decides which of the two objects is visible.
        var named = !string.IsNullOrEmpty(template.VehicleSprite);
        if (named)
            SetElement(VehicleImage, template.VehicleSprite);
        else
            CreateEventVehicleImage(template);
        SetVehicleImageActive(named);
    }

    /// <summary>
    /// Both arguments are needed for the mission part; if either is null, the inactive root is
    /// shown in place of the active one.
    /// </summary>
    public void Set(PlayerMissions.MissionEntry? mission, MissionTemplate? template)
    {
        if (mission != null && template != null)
        {
            var entry = mission.Entry;
            SetActive(MissionActiveRoot, true);
            SetActive(MissionInactiveRoot, false);
            // The claim button follows the entry's completion, so it disappears again when the
            // next, unfinished mission is set.
            if (Exists(ClaimButtonImage))
                ClaimButtonImage!.SceneObject.SetActive(entry.Complete);
            if (Exists(ExternalUrlButton))
                ExternalUrlButton!.SceneObject.SetActive(!string.IsNullOrEmpty(template.EventOverrides?.ExternalLinkUrl));
            SetElement(JobTitle, Lang.Tran(template.Name) ?? "");
            SetElement(JobDesc, (Lang.Tran(template.Desc) ?? "").Replace("{0}", ConfigExtensions.GetAmountAsText(template), StringComparison.Ordinal));
            // Progress counts from the value recorded at the mission's start: Current 15 with
            // Start 5 gives 10.
            var progress = entry.Current - entry.Start;
            SetElement(JobProgress, ProgressFormat
                .Replace("{0}", ColorHexUtils.GetHexFromColor(TrackerColor), StringComparison.Ordinal)
                .Replace("{1}", ConfigExtensions.GetAmountAsText(template, progress), StringComparison.Ordinal)
                .Replace("{2}", ConfigExtensions.GetAmountAsText(template), StringComparison.Ordinal));
            // The format above carries a colour tag, which would show as literal text without rich
            // text.
            if (Exists(JobProgress))
                JobProgress!.RichText = true;
            // A target of zero or less fills the bar and avoids the division. Otherwise 10 of 40
            // gives 0.25, and progress below zero or past the target is held at 0 or 1.
            SetElementFill(JobFiller, template.Amount > 0 ? Math.Clamp((float)((double)progress / template.Amount), 0f, 1f) : 1f);
            for (var i = 0; i < ResourceRewards.Length; i++)
            {
                var slot = ResourceRewards[i];
                if (!Exists(slot))
                    continue;
                // A slot without a matching reward is hidden: with three slots and two rewards,
                // the slot at index 2 goes dark.
                var reward = i < template.Rewards.Length ? template.Rewards[i] : null;
                slot!.SceneObject.SetActive(reward != null);
                if (reward == null)
                    continue;
                // Scaled rewards are shown for the player's current level, others with the amount
                // as configured.
                var amount = template.RewardsScaleWithLevel ? RewardUtil.GetModifiedCurrencyAmountAtCurrentLevel(reward) : reward.amount;
                slot.Set(reward.type, amount, 0, 0);
            }
            // Cleared first, so that a mission without overrides does not keep the link of the
            // mission shown before.
            externalUrl = "";
            if (template.EventOverrides is { } overrides)
            {
                // An empty override path is skipped by SetElement, so the picture from the event's
                // template stays in that place.
                SetElement(EventImage, overrides.BackgroundImage);
                SetElement(CharacterImage, overrides.CharacterSprite);
                SetElement(CharacterBgImage, overrides.CharacterBgSprite);
                SetElement(VehicleImage, overrides.VehicleSprite);
                SetElement(EventStampImage, overrides.MissionStampSprite);
                externalUrl = overrides.ExternalLinkUrl;
            }
        }
        else
        {
            SetActive(MissionActiveRoot, false);
            SetActive(MissionInactiveRoot, true);
            if (Exists(ExternalUrlButton))
                ExternalUrlButton!.SceneObject.SetActive(true);
        }
        // Runs with or without a mission. The icon gets the chest just when there is a profile
        // whose reward counter can consume it, and null otherwise.
        if (Exists(rewardChestAmountIcon))
        {
            var chest = template?.ChestReward;
            var profile = App.Instance?.Profile;
            rewardChestAmountIcon!.Setup(chest != null && profile != null && profile.RewardCounter.CanConsumeChest(chest) ? chest : null, 1);
        }
    }

    /// <summary>Shows the countdown exactly when there is time to show.</summary>
    public void SetTime(TimeSpan? left)
    {
        if (!Exists(TimeRemaining))
            return;
        var label = TimeRemaining!.SceneObject;
        // Compared first because this is asked per frame and the state rarely differs.
        if (label.ActiveSelf != left.HasValue)
            label.SetActive(left.HasValue);
        if (left is not { } span)
            return;
        // Asked every frame: the time is written into the shared buffer, and made a string only when it reads differently.
        var written = Lang.Timespan(span);
        if (written.ContentEquals(lastTime))
            return;
        var time = lastTime = written.ToString();
        var format = Lang.Tran(RemainingTimeLang, RemainingTimeLangFallback) ?? RemainingTimeLangFallback;
        // A translation without {0} is replaced by the bare time, so the countdown still shows.
        TimeRemaining.Text = format.Contains("{0}", StringComparison.Ordinal) ? format.Replace("{0}", time, StringComparison.Ordinal) : time;
    }

    /// <summary>The named picture shows, or else the built vehicle with its custom image.</summary>
    public void SetVehicleImageActive(bool active)
    {
        // A missing image is passed on as null, which SetActive ignores, so the other objects
        // still switch.
        SetActive(Exists(VehicleImage) ? VehicleImage!.SceneObject : null, active);
        SetActive(Exists(Vehicle) ? Vehicle!.SceneObject : null, !active);
        SetActive(Exists(VehicleCustomImage) ? VehicleCustomImage!.SceneObject : null, !active);
    }

    /// <summary>
    /// The event vehicle's picture in the custom image: its view's sprite, coloured through the view's material with
    /// the event's mask texture and three colours.
    /// </summary>
    public void CreateEventVehicleImage(EventTemplate? template)
    {
        if (template == null || !Exists(VehicleCustomImage))
            return;
        var renderer = ResourceCache.Load<SpriteRenderer>(template.EventVehicleView);
        if (!Exists(renderer))
            return;
        var image = VehicleCustomImage!;
        image.Sprite = renderer!.Sprite;
        var shared = renderer.SharedMaterial;
        var mask = ResourceCache.Load<Texture2D>(template.CarTexture);
        var specular = shared?.GetTexture(VehicleSpriteUtil.SpecularTextureProperty);
        // A mask texture that did not load is passed as null, and if no coloured material comes
        // back the view's shared one is used.
        image.Material = VehicleSpriteUtil.SetupColours(shared, Texture.Exists(mask) ? mask : null, specular,
            template.Colour1, template.Colour2, template.Colour3, 1f, null) ?? shared;
    }

    /// <summary>
    /// The event vehicle drawn by this layout's sprite renderers, from the event's vehicle view: its sprite and
    /// material, its shadow, its decal placed as the view places it (the event's own decal, or none), and, with a
    /// mask texture, the event's colours.
    /// </summary>
    public void CreateEventVehicle(EventTemplate? template)
    {
        if (template == null || !Exists(Vehicle))
            return;
        // Both components are looked up under the same view path but checked separately, so a view
        // with one of them still supplies what it has.
        var renderer = ResourceCache.Load<SpriteRenderer>(template.EventVehicleView);
        var view = ResourceCache.Load<VehicleView>(template.EventVehicleView);
        var vehicle = Vehicle!;
        if (Exists(renderer))
        {
            vehicle.Sprite = renderer!.Sprite;
            vehicle.SharedMaterial = renderer.SharedMaterial;
        }
        if (Exists(VehicleShadow) && Exists(view) && view!.ShadowSprite is { } shadow)
            VehicleShadow!.Sprite = shadow.Sprite;
        if (Exists(VehicleDecal))
        {
            var decal = VehicleDecal!;
            // The view's decal gives position, scale, sprite and colour first; the event's own
            // sprite and tint below replace the last two.
            if (Exists(view) && view!.LeagueDecal is { } placed)
            {
                decal.Transform.LocalPosition = placed.Transform.LocalPosition;
                decal.Transform.LocalScale = placed.Transform.LocalScale;
                decal.Sprite = placed.Sprite;
                decal.Color = placed.Color;
            }
            // The view's decal is used for placement alone: without a decal named by the event,
            // the object is hidden even though the sprite was copied.
            var named = !string.IsNullOrEmpty(template.DecalSprite);
            decal.SceneObject.SetActive(named);
            if (named)
            {
                decal.Sprite = ResourceCache.Load<Sprite>(template.DecalSprite);
                // Without a tint the colour copied from the view's decal remains.
                if (!string.IsNullOrEmpty(template.DecalTint))
                    decal.Color = ColorHexUtils.GetColorFromHexString(template.DecalTint);
            }
        }
        // Comes after the view's material has been assigned, so the mask and colours are applied
        // with that material in place.
        if (!string.IsNullOrEmpty(template.CarTexture))
        {
            TextureUtils.UpdateCustomMaterial(vehicle.Material, ResourceCache.Load<Texture2D>(template.CarTexture),
                ColorHexUtils.GetColorFromHexString(template.Colour1), ColorHexUtils.GetColorFromHexString(template.Colour2),
                ColorHexUtils.GetColorFromHexString(template.Colour3));
        }
    }

    /// <summary>
    /// Opens the event's external link. The link comes from downloadable configuration, so only an absolute https
    /// address leaves the game; anything else is logged and ignored.
    /// </summary>
    public void OnExternalUrlButtonClick()
    {
        if (string.IsNullOrEmpty(externalUrl))
            return;
        // An empty link was ignored silently above, whereas a refused one leaves a warning, which
        // does not include the address itself.
        if (!IsSecureWebAddress(externalUrl))
        {
            Logger.WarnCh(LogCh, "Event link ignored: not an absolute https address");
            return;
        }
        OpenUrlHelper.OpenURL(externalUrl);
    }

    /// <summary>
    /// Accepts a link that parses as absolute, has the https scheme and names a host. Null, a
    /// relative path or a plain http link gives false; surrounding spaces do not matter to the
    /// test, nor does the scheme's letter case, since Uri lowers it.
    /// </summary>
    public static bool IsSecureWebAddress(string? url) =>
        Uri.TryCreate(url?.Trim(), UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps && !string.IsNullOrEmpty(uri.Host);

    /// <summary>
    /// An empty text is written too and so clears the label, unlike the image overload, which
    /// ignores an empty path.
    /// </summary>
    public static void SetElement(Label? label, string text)
    {
        if (Exists(label))
            label!.Text = text;
    }

    /// <summary>
    /// An empty path keeps the current picture. The mission overrides depend on this to replace
    /// just the pictures they name.
    /// </summary>
    public static void SetElement(Image? image, string? path)
    {
        if (Exists(image) && !string.IsNullOrEmpty(path))
            ResourceCache.LoadSpriteIntoImage(path, image);
    }

    public static void SetElementFill(Image? image, float amount)
    {
        if (Exists(image))
            image!.FillAmount = amount;
    }

    private static void SetActive(SceneObject? sceneObject, bool active)
    {
        if (sceneObject != null && Exists(sceneObject))
            sceneObject.SetActive(active);
    }
}
