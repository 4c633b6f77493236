/*
 * Keeps two lists of skin ids, unlocked and unseen, and looks up the matching configurations when
 * they are asked for. UnlockSkin is the way in during play, also for the default skin of a newly
 * unlocked vehicle. Loading merges saved ids, translated old ids and the skins derived from the
 * configuration; saving leaves the derived ones out again. A configuration change runs that save
 * and load back to back on a temporary record.
 */
using Halberon.Game.Config;
using Halberon.Game.UI;
using Halberon.Game.Foundation.Events;

namespace Halberon.Game.Profile;

/// <summary>
/// The paint jobs the player has unlocked, and those unlocked with the show-as-new flag that the player has not looked
/// at yet. Skins the configuration gives (auto-unlocked ones and owned vehicles' default skins) are not saved but
/// derived again at every load.
/// </summary>
public sealed class PlayerSkins : IProfileComponent
{
    public enum UnlockSkinResult
    {
        Success = 0,
        Error_SkinAlreadyUnlocked = 1,
        Error_InvalidSkin = 2,
    }

    /// <summary>
    /// Fetched once; the values come sorted, so GetUnlockedLiveries returns slots in ascending
    /// order.
    /// </summary>
    private static readonly LiverySlot[] AllSlots = Enum.GetValues<LiverySlot>();

    private readonly IProfilePartHost profile;
    private readonly GameConfigHandler configHandle;
    /// <summary>
    /// Holds no duplicates: UnlockSkin refuses a known id and the load goes through AddOnce.
    /// </summary>
    private List<uint> unlockedSkinIds = [];
    private List<uint> unlockedUnseenSkinIds = [];

    public PlayerSkins(PlayerProfile profile)
        : this(new ProfilePartHost(profile))
    {
    }

    public PlayerSkins(IProfilePartHost profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        this.profile = profile;
        profile.EventBus.AddListener<VehicleUnlocked>(OnVehicleUnlocked);
        // The handler is kept so that Dispose unsubscribes from the same instance. Both
        // subscriptions hold this object until then.
        configHandle = GameConfigHandler.Instance;
        configHandle.ConfigChanged += OnConfigChanged;
    }

    /// <summary>
    /// Builds a new list on each call, so callers that loop should keep the result.
    /// </summary>
    public IReadOnlyList<SkinConfig> UnlockedSkins => Resolve(unlockedSkinIds);

    public IReadOnlyList<SkinConfig> UnseenSkins => Resolve(unlockedUnseenSkinIds);

    /// <summary>The default skin ids of those of <paramref name="vehicleIds"/> that are player vehicles, without 0.</summary>
    public static List<uint> GetVehicleUnlockedSkins(IEnumerable<string> vehicleIds)
    {
        ArgumentNullException.ThrowIfNull(vehicleIds);
        var config = GameConfigHandler.Instance.Data;
        var ids = new List<uint>();
        foreach (var vehicleId in vehicleIds)
        {
            var template = config.GetPlayerVehicleDatabaseById(vehicleId);
            if (template == null)
                continue;
            // An id of 0 stands for no default skin. Two vehicles sharing a skin put its id in the
            // result twice; the callers here cope with that through AddOnce and Contains.
            var skinId = ConfigExtensions.GetDefaultSkinId(template);
            if (skinId != 0)
                ids.Add(skinId);
        }
        return ids;
    }

    public UnlockSkinResult UnlockSkin(SkinConfig? skin, bool showAsNew, OpTypes op)
    {
        if (skin == null)
            return UnlockSkinResult.Error_InvalidSkin;
        if (unlockedSkinIds.Contains(skin.id))
            return UnlockSkinResult.Error_SkinAlreadyUnlocked;
        // A fake unlock reports what would happen and leaves the lists, the dirty mark and the
        // events alone.
        if (op == OpTypes.Fake)
            return UnlockSkinResult.Success;
        unlockedSkinIds.Add(skin.id);
        if (showAsNew)
            unlockedUnseenSkinIds.Add(skin.id);
        profile.MarkDirty();
        profile.EventBus.Fire(new SkinUnlockedEvent { skinConfig = skin });
        return UnlockSkinResult.Success;
    }

    /// <summary>
    /// Lasting only for skins that are not derived: an auto-unlocked skin, or the default of an
    /// owned vehicle, returns at the next load or configuration change.
    /// </summary>
    public void LockSkin(SkinConfig skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        unlockedSkinIds.RemoveAll(id => id == skin.id);
        unlockedUnseenSkinIds.RemoveAll(id => id == skin.id);
        profile.MarkDirty();
    }

    public bool IsSkinUnlocked(SkinConfig? skin) => skin != null && unlockedSkinIds.Contains(skin.id);

    public bool IsSkinUnseen(SkinConfig? skin) => skin != null && unlockedUnseenSkinIds.Contains(skin.id);

    public void SetSeenSkins()
    {
        unlockedUnseenSkinIds.Clear();
        profile.MarkDirty();
    }

    /// <summary>
    /// Combines the slot bits of the unlocked skins: masks 1 and 4 give 5, which
    /// GetUnlockedLiveries turns into the slots with values 0 and 2.
    /// </summary>
    public int GetUnlockedLiveriesMask()
    {
        var mask = 0;
        foreach (var skin in UnlockedSkins)
            mask |= skin.liveries;
        return mask;
    }

    public List<LiverySlot> GetUnlockedLiveries()
    {
        var mask = GetUnlockedLiveriesMask();
        var slots = new List<LiverySlot>();
        foreach (var slot in AllSlots)
        {
            if ((mask & (1 << (int)slot)) != 0)
                slots.Add(slot);
        }
        return slots;
    }

    /// <summary>Whether a skin can be painted in a livery slot: the slot's bit of its mask.</summary>
    public static bool IsLiveryValid(SkinConfig skin, LiverySlot slot) => VehicleSpriteUtil.IsLiveryValid(skin, slot);

    /// <summary>
    /// First means first in the unlocked list. After a load, saved skins come before auto-unlocked
    /// ones, and vehicle defaults come last.
    /// </summary>
    public SkinConfig? GetFirstSkinForSlot(LiverySlot slot)
    {
        foreach (var skin in UnlockedSkins)
        {
            if (PlayerSkins.IsLiveryValid(skin, slot))
                return skin;
        }
        return null;
    }

    public bool IsLiveryUnlocked(LiverySlot slot) => GetFirstSkinForSlot(slot) != null;

    /// <summary>
    /// Takes the owned vehicles from the record and not from the garage, so the result does not
    /// depend on the garage having been loaded first.
    /// </summary>
    public void PopulateFromTO(UserProfileTO record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var config = GameConfigHandler.Instance.Data;
        var unlocked = new List<uint>();
        foreach (var id in record.UnlockedSkins)
            AddOnce(unlocked, id);
        // Old ids are translated to current ones; those the configuration does not know are
        // skipped.
        foreach (var oldId in record.UnlockedSkinsOld)
        {
            var skin = GameConfigHandler.Instance.GetSkinConfigByOldId(oldId);
            if (skin != null)
                AddOnce(unlocked, skin.id);
        }
        foreach (var skin in config.SkinConfigs)
        {
            if (skin != null && skin.autoUnlock)
                AddOnce(unlocked, skin.id);
        }
        var owned = new List<string>(record.Vehicles.Length);
        foreach (var vehicle in record.Vehicles)
            owned.Add(vehicle.Template);
        foreach (var id in GetVehicleUnlockedSkins(owned))
            AddOnce(unlocked, id);
        // Replaced only once the new list is complete, so a failure while building it leaves the
        // previous skins in place.
        unlockedSkinIds = unlocked;

        // Copied without a check for duplicates, which is why LockSkin removes every occurrence of
        // an id.
        var unseen = new List<uint>(record.UnseenSkins);
        foreach (var oldId in record.UnseenSkinsOld)
        {
            var skin = GameConfigHandler.Instance.GetSkinConfigByOldId(oldId);
            if (skin != null)
                unseen.Add(skin.id);
        }
        unlockedUnseenSkinIds = unseen;
    }

    public void PopulateToTO(UserProfileTO record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var config = GameConfigHandler.Instance.Data;
        // Only what the load derives again may be left out: the defaults of owned vehicles. A skin won for a car
        // that is merely available must be stored, or the next load loses it.
        var owned = profile.Garage.Vehicles;
        var ownedIds = new List<string>(owned.Count);
        foreach (var vehicle in owned)
            ownedIds.Add(vehicle.Template);
        // Uses the vehicles owned now. If a vehicle has left the garage, its default skin is no
        // longer derived and is therefore written out, so the player keeps it.
        var derived = GetVehicleUnlockedSkins(ownedIds);
        var saved = new List<uint>(unlockedSkinIds.Count);
        foreach (var id in unlockedSkinIds)
        {
            var skin = config.GetSkinConfigById(id);
            // Ids unknown to the configuration are dropped here for good, while Resolve merely
            // hides them.
            if (skin == null || skin.autoUnlock || derived.Contains(id))
                continue;
            AddOnce(saved, id);
        }
        record.UnlockedSkins = [.. saved];
        record.UnseenSkins = [.. unlockedUnseenSkinIds];
    }

    public void Dispose()
    {
        profile.EventBus.RemoveListener<VehicleUnlocked>(OnVehicleUnlocked);
        configHandle.ConfigChanged -= OnConfigChanged;
    }

    private void OnVehicleUnlocked(VehicleUnlocked unlocked)
    {
        // The skin is not flagged as new. A vehicle without a default skin, or one whose skin is
        // already unlocked, gives an error result that needs no handling here.
        UnlockSkin(unlocked.template?.defaultSkin, false, OpTypes.Real);
        profile.MarkDirty();
    }

    // Drops ids the new configuration no longer has and adds its auto-unlocked skins. The owned vehicles go along
    // so that their default skins, which the save leaves out, come back with the reload.
    private void OnConfigChanged()
    {
        var owned = profile.Garage.Vehicles;
        var scratch = new UserProfileTO { Vehicles = new VehicleProfileTO[owned.Count] };
        for (var i = 0; i < owned.Count; i++)
            scratch.Vehicles[i] = owned[i];
        // Saving first filters the ids against the new configuration, then loading adds the
        // derived ones. Skins gained this way raise no SkinUnlockedEvent and are not marked
        // unseen.
        PopulateToTO(scratch);
        PopulateFromTO(scratch);
    }

    /// <summary>
    /// Keeps the order of the ids and skips those without a configuration, so the result can be
    /// shorter than the list passed in.
    /// </summary>
    private IReadOnlyList<SkinConfig> Resolve(List<uint> ids)
    {
        var skins = new List<SkinConfig>(ids.Count);
        foreach (var id in ids)
        {
            var skin = GameConfigHandler.Instance.Data.GetSkinConfigById(id);
            if (skin != null)
                skins.Add(skin);
        }
        return skins;
    }

    private static void AddOnce(List<uint> ids, uint id)
    {
        if (!ids.Contains(id))
            ids.Add(id);
    }
}
