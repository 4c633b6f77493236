using System.Collections;
using Halberon.Engine;
using Halberon.Engine.Tweening;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.Screens;
using Halberon.Game.UI;

namespace Halberon.Game.Garage;

/// <summary>
/// The garage's paint tab: a row of spray cans, one per unlocked skin sorted by colour, and a row of decal buttons,
/// one per livery of the focused car. Only the cans whose skin can be worn with the shown decal are visible; a change
/// to a decal of another tone count slides the cans out and in again. Newly unlocked skins wear a "new" badge until
/// the player leaves the tab.
/// </summary>
public class PaintJobPanel : Behaviour, ITabContent
{
    /// <summary>A skin's hues (0 to 1) of its first three colours, as many as it has.</summary>
    public readonly record struct SkinHues(byte numHues, float h0, float h1, float h2);

    public SprayCanItem? sprayCanTemplate;
    public DecalItem? decalTemplate;
    public RectTransform? sprayCanSelector;
    public RectTransform? decalSelector;
    public UIAnimSequence? paintCansOutToLeft;
    public UIAnimSequence? paintCansOutToRight;
    public UIAnimSequence? paintCansInFromLeft;
    public UIAnimSequence? paintCansInFromRight;
    public VehicleSelector? vehicleSelector;
    public SceneObject? allLockedObject;

    public PlayerProfile? profile { get; private set; }
    public VehicleTemplate? vehicleTemplate { get; private set; }
    public List<SprayCanItem> sprayCanUis { get; } = new();
    public List<DecalItem> decalUis { get; } = new();
    public LiverySlot activeLivery { get; private set; }
    public SkinConfig? activeSkin { get; private set; }
    public Routine? movingPaintCansTask { get; private set; }
    public Sequence? outSequence { get; private set; }
    public Sequence? inSequence { get; private set; }
    public UIAnimSequence? outAnimSequence { get; private set; }
    public UIAnimSequence? inAnimSequence { get; private set; }
    public bool tabWasActivated { get; private set; }

    private const string LogChannel = "UI";

    private static readonly Dictionary<uint, SkinHues> skinHueCache = new();

    private bool started;

    private PlayerGarage? Garage => profile?.Garage;

    protected override IEnumerator? Start()
    {
        if (GarageHost.Current?.Bus is { } bus)
        {
            bus.AddListener<CurrentVehicleSkinChanged>(HandleSkinChanged, SceneObject);
            bus.AddListener<BodyAttachedEvent>(HandleBodyAttached, SceneObject);
            bus.AddListener<SkinUnlockedEvent>(HandleSkinUnlocked, SceneObject);
        }
        profile = GarageHost.Current?.Profile;
        SetVehicleTemplate(Garage?.GetCurrentVehicleTemplate());
        if (Exists(vehicleSelector))
            vehicleSelector!.OnVehicleFocused.AddListener(HandleVehicleChanged);
        Setup();
        UpdateStates();
        started = true;
        return null;
    }

    protected override void OnEnable()
    {
        // Changes that arrived while the tab was closed (a body fitted on another tab, a skin seen) show at once.
        if (started)
            UpdateStates();
    }

    protected override void OnDisable()
    {
        // The slide's routine stops with the object: its animations are ended here, so the row is back in its place
        // when the tab opens again.
        FinishSlide();
        if (tabWasActivated)
            profile?.Skins.SetSeenSkins();
    }

    private void FinishSlide()
    {
        movingPaintCansTask = null;
        if (Running(outSequence))
            outSequence!.Complete(false);
        if (outSequence != null && Component.Exists(outAnimSequence))
            outAnimSequence!.Reset();
        outSequence = null;
        if (Running(inSequence))
            inSequence!.Complete(false);
        inSequence = null;
    }

    protected override void OnDestroy()
    {
        if (Exists(vehicleSelector))
            vehicleSelector!.OnVehicleFocused.RemoveListener(HandleVehicleChanged);
    }

    public void TabContentActivated() => tabWasActivated = true;

    public void TabContentDisabled()
    {
    }

    /// <summary>The car whose liveries are listed; an owned one also gives the shown decal and, without a body, its skin.</summary>
    public void SetVehicleTemplate(VehicleTemplate? template)
    {
        vehicleTemplate = template;
        if (Garage?.GetVehicleTo(template) is not { } record)
            return;
        // A record that never chose a livery wears the car's default, as the garage draws it.
        activeLivery = record.CurrentLivery != LiverySlot.None ? record.CurrentLivery : template!.defaultLivery;
        if (record.CurrentBody.GetValueOrDefault() == 0)
            activeSkin = GameConfigHandler.Instance.Data.GetSkinConfigById(record.CurrentSkin.GetValueOrDefault());
    }

    /// <summary>Builds the decal buttons afresh and the cans over the ones already made, one per unlocked skin.</summary>
    public void Setup()
    {
        if (Exists(decalTemplate) && decalSelector != null)
        {
            decalUis.Clear();
            for (var i = decalSelector.ChildCount - 1; i >= 0; i--)
                Destroy(decalSelector.GetChild(i).SceneObject);
            foreach (var livery in vehicleTemplate?.liveries ?? [])
                AddLivery(vehicleTemplate!, livery);
        }
        if (profile == null || !Exists(sprayCanTemplate) || sprayCanSelector == null)
            return;
        var skins = profile.Skins.UnlockedSkins.ToArray();
        SortSkins(skins);
        for (var i = 0; i < skins.Length; i++)
        {
            if (i >= sprayCanUis.Count)
            {
                var can = Instantiate(sprayCanTemplate!, sprayCanSelector.SceneObject);
                can.SceneObject.SetActive(true);
                can.SkinSelected += SelectSkin;
                sprayCanUis.Add(can);
            }
            sprayCanUis[i].Setup(skins[i]);
        }
        for (var i = sprayCanUis.Count - 1; i >= skins.Length; i--)
        {
            Destroy(sprayCanUis[i].SceneObject);
            sprayCanUis.RemoveAt(i);
        }
    }

    private void SelectSkin(SkinConfig? skin)
    {
        if (skin != null)
            SetSelectedSkin(skin);
    }

    public void AddLivery(VehicleTemplate template, VehicleLiveryTemplate? livery)
    {
        ArgumentNullException.ThrowIfNull(template);
        var decal = Instantiate(decalTemplate!, decalSelector!.SceneObject);
        decal.SceneObject.SetActive(true);
        decal.Setup(template, livery);
        var slot = livery?.slot ?? LiverySlot.None;
        decal.Button?.OnClick.AddListener(() => SetSelectedLivery(slot));
        decalUis.Add(decal);
    }

    /// <summary>Fewer colours first, then by the hues of the colours both have in turn, then by id.</summary>
    public static void SortSkins(SkinConfig[] skins)
    {
        ArgumentNullException.ThrowIfNull(skins);
        Array.Sort(skins, CompareSkins);
    }

    private static int CompareSkins(SkinConfig a, SkinConfig b)
    {
        var byCount = (a.colours?.Length ?? 0).CompareTo(b.colours?.Length ?? 0);
        if (byCount != 0)
            return byCount;
        var ha = GetSkinHue(a);
        var hb = GetSkinHue(b);
        var shared = Math.Min(ha.numHues, hb.numHues);
        for (var i = 0; i < shared; i++)
        {
            var byHue = Hue(ha, i).CompareTo(Hue(hb, i));
            if (byHue != 0)
                return byHue;
        }
        return a.id.CompareTo(b.id);
    }

    private static float Hue(SkinHues hues, int i) => i switch { 0 => hues.h0, 1 => hues.h1, _ => hues.h2 };

    /// <summary>The hues of the skin's first three colours, worked out once per skin id for the whole run.</summary>
    public static SkinHues GetSkinHue(SkinConfig skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        if (skinHueCache.TryGetValue(skin.id, out var cached))
            return cached;
        var colours = skin.colours ?? [];
        var count = (byte)Math.Min(colours.Length, 3);
        float HueOf(int i) => i < count ? HueOfColour(ColorHexUtils.GetColorFromHexString(colours[i])) : 0f;
        var hues = new SkinHues(count, HueOf(0), HueOf(1), HueOf(2));
        skinHueCache[skin.id] = hues;
        return hues;
    }

    /// <summary>The hue (0 to 1) of a colour in the hue-saturation-value model; 0 for greys.</summary>
    public static float HueOfColour(Color colour)
    {
        var max = Math.Max(colour.R, Math.Max(colour.G, colour.B));
        var min = Math.Min(colour.R, Math.Min(colour.G, colour.B));
        var delta = max - min;
        if (delta <= 0f)
            return 0f;
        float hue;
        if (max == colour.R)
            hue = (colour.G - colour.B) / delta;
        else if (max == colour.G)
            hue = 2f + (colour.B - colour.R) / delta;
        else
            hue = 4f + (colour.R - colour.G) / delta;
        hue /= 6f;
        return hue < 0f ? hue + 1f : hue;
    }

    /// <summary>Every can's and decal button's look from the garage's current car and the player's unlocked skins.</summary>
    public void UpdateStates()
    {
        if (Garage is not { } garage || profile == null)
            return;
        var current = garage.CurrentVehicle;
        var template = garage.GetCurrentVehicleTemplate();
        var selectedSkinId = current == null ? 0u : ConfigExtensions.GetCurrentSkinId(current).GetValueOrDefault();
        if (selectedSkinId == 0 && template != null)
            selectedSkinId = ConfigExtensions.GetDefaultSkinId(template);
        var currentLivery = current?.CurrentLivery ?? LiverySlot.None;
        if (currentLivery == LiverySlot.None && template != null)
            currentLivery = template.defaultLivery;
        var unlockedMask = profile.Skins.GetUnlockedLiveriesMask();

        var anyVisible = false;
        foreach (var can in sprayCanUis)
        {
            var skin = can.Skin;
            if (skin == null)
                continue;
            var unseen = profile.Skins.IsSkinUnseen(skin);
            can.SetState(skin.id == selectedSkinId
                ? unseen ? SprayCanItem.State.NewAndSelected : SprayCanItem.State.Selected
                : profile.Skins.IsSkinUnlocked(skin)
                    ? unseen ? SprayCanItem.State.NewlyAvailable : SprayCanItem.State.Available
                    : SprayCanItem.State.Locked);
            var visible = VehicleSpriteUtil.IsLiveryValid(skin, activeLivery);
            if (can.SceneObject.ActiveSelf != visible)
                can.SceneObject.SetActive(visible);
            anyVisible |= visible;
        }
        if (SceneObject.Exists(allLockedObject))
            allLockedObject!.SetActive(!anyVisible);

        foreach (var decal in decalUis)
        {
            var slot = decal.Livery;
            var unlocked = (unlockedMask & (1 << ((int)slot % 32))) != 0;
            if (slot != currentLivery && unlocked)
            {
                decal.SetState(activeSkin != null && VehicleSpriteUtil.IsLiveryValid(activeSkin, slot)
                    ? DecalItem.State.AvailableSuggested
                    : DecalItem.State.AvailableBackground);
            }
            else
            {
                decal.SetState(slot == currentLivery ? DecalItem.State.Selected : DecalItem.State.Locked);
            }
        }
    }

    /// <summary>A can's tap: a skin that cannot be worn with the shown decal first takes its lowest decal, then the skin goes on.</summary>
    public void SetSelectedSkin(SkinConfig skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        if (Garage is not { } garage)
            return;
        if (!VehicleSpriteUtil.IsLiveryValid(skin, activeLivery))
        {
            for (var slot = 0; slot < 32; slot++)
            {
                if (((uint)skin.liveries & (1u << slot)) == 0)
                    continue;
                garage.SetActiveLivery((LiverySlot)slot);
                break;
            }
        }
        garage.SetActiveSkin(skin);
        SetActive(garage.GetActiveSkin(), garage.GetActiveLivery());
    }

    /// <summary>A decal button's tap.</summary>
    public void SetSelectedLivery(LiverySlot slot)
    {
        if (Garage is not { } garage)
            return;
        garage.SetActiveLivery(slot);
        SetActive(garage.GetActiveSkin(), slot);
    }

    public void HandleSkinChanged(CurrentVehicleSkinChanged changed)
    {
        if (Garage is { } garage)
            SetActive(garage.GetActiveSkin(), garage.GetActiveLivery());
    }

    public void HandleBodyAttached(BodyAttachedEvent attached)
    {
        if (attached.bodyConfig != null && Garage is { } garage)
            SetActive(null, garage.GetActiveLivery());
    }

    public void HandleSkinUnlocked(SkinUnlockedEvent unlocked)
    {
        Setup();
        UpdateStates();
    }

    public void HandleVehicleChanged(VehicleTemplate template)
    {
        SetVehicleTemplate(template);
        Setup();
        UpdateStates();
    }

    /// <summary>Shows the skin and the decal; the cans slide when the decal's tone count changes.</summary>
    public void SetActive(SkinConfig? skin, LiverySlot livery)
    {
        if (movingPaintCansTask is { IsRunning: true })
        {
            Logger.InfoCh(LogChannel, "PaintJobPanel: a new choice stops the cans' slide under way");
            StopRoutine(movingPaintCansTask);
            movingPaintCansTask = null;
        }
        var previous = activeLivery;
        activeSkin = skin;
        activeLivery = livery;
        if (!SceneObject.ActiveInHierarchy)
            return;
        var slide = StartRoutine(UpdateActiveSkins(previous, livery));
        // A change that needs no slide has finished within the start.
        movingPaintCansTask = slide.IsRunning ? slide : null;
    }

    /// <summary>
    /// Slides the cans out towards the side of the fewer tones, changes them while they are away and slides them in
    /// from the other side; between decals of the same tone count the cans change in place.
    /// </summary>
    public IEnumerator UpdateActiveSkins(LiverySlot previousLivery, LiverySlot newLivery)
    {
        var previousRank = VehicleSpriteUtil.GetLiveryRank(previousLivery);
        var newRank = VehicleSpriteUtil.GetLiveryRank(newLivery);
        if (previousRank < newRank)
        {
            outAnimSequence = paintCansOutToLeft;
            inAnimSequence = paintCansInFromRight;
        }
        else if (previousRank > newRank)
        {
            outAnimSequence = paintCansOutToRight;
            inAnimSequence = paintCansInFromLeft;
        }
        if (previousRank != newRank && Component.Exists(outAnimSequence) && !Running(outSequence) && !Running(inSequence))
        {
            outSequence = outAnimSequence!.OnTriggerSequence();
            Logger.InfoCh(LogChannel, "PaintJobPanel: cans slide out", outAnimSequence.SceneObject.Name, "at", Seconds());
        }
        var slidOut = outSequence != null;
        if (slidOut)
        {
            while (Running(outSequence))
                yield return null;
            Logger.InfoCh(LogChannel, "PaintJobPanel: cans are out at", Seconds());
            if (Component.Exists(outAnimSequence))
                outAnimSequence!.Reset();
            outSequence = null;
        }
        UpdateStates();
        if (slidOut && Component.Exists(inAnimSequence))
        {
            inSequence = inAnimSequence!.OnTriggerSequence();
            Logger.InfoCh(LogChannel, "PaintJobPanel: cans slide in", inAnimSequence.SceneObject.Name, "at", Seconds());
            while (Running(inSequence))
                yield return null;
            Logger.InfoCh(LogChannel, "PaintJobPanel: cans are in at", Seconds());
            inSequence = null;
        }
        movingPaintCansTask = null;
    }

    private static bool Running(Sequence? sequence) => sequence is { IsActive: true, IsComplete: false };

    private static string Seconds() => EngineTime.Time.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
}
