/*
 * Holds the ids of a player's unlocked vehicle bodies and looks their configuration up on demand.
 * Unlocking adds an id; locking removes it and has the garage take the body off; both then write
 * the list's new length to the BodiesUnlocked stat. The record methods load and save the list, and
 * a configuration change runs it through both. Dispose ends the subscription made in the
 * constructor.
 */
using Halberon.Game.Config;
using Halberon.Game.Foundation.Events;

namespace Halberon.Game.Profile;

/// <summary>The vehicle bodies the player has unlocked, by body id. Which vehicle wears which body is the garage's.</summary>
public sealed class PlayerBodies : IPlayerBodies, IProfileComponent
{
    public enum UnlockBodyResult
    {
        Success = 0,
        Error_BodyAlreadyUnlocked = 1,
        Error_InvalidBody = 2,
    }

    private readonly IProfilePartHost profile;
    private readonly GameConfigHandler configHandle;
    /// <summary>
    /// Holds no id twice, as UnlockBody and PopulateFromTO both check before adding; one Remove
    /// therefore takes a body away fully.
    /// </summary>
    private List<uint> unlockedBodyIds = [];

    public PlayerBodies(PlayerProfile profile)
        : this(new ProfilePartHost(profile))
    {
    }

    public PlayerBodies(IProfilePartHost profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        this.profile = profile;
        configHandle = GameConfigHandler.Instance;
        configHandle.ConfigChanged += OnConfigChanged;
    }

    /// <summary>The unlocked bodies the configuration still has.</summary>
    public IReadOnlyList<VehicleBodyConfig> UnlockedBodies
    {
        get
        {
            var bodies = new List<VehicleBodyConfig>(unlockedBodyIds.Count);
            foreach (var id in unlockedBodyIds)
            {
                var body = GameConfigHandler.Instance.Data.GetVehicleBodyConfigById(id);
                if (body != null)
                    bodies.Add(body);
            }
            return bodies;
        }
    }

    public UnlockBodyResult UnlockBody(VehicleBodyConfig? body, OpTypes op)
    {
        if (body == null)
            return UnlockBodyResult.Error_InvalidBody;
        if (unlockedBodyIds.Contains(body.id))
            return UnlockBodyResult.Error_BodyAlreadyUnlocked;
        // A fake call stops after the checks, so it tells whether a real unlock would succeed and
        // changes nothing.
        if (op == OpTypes.Fake)
            return UnlockBodyResult.Success;
        unlockedBodyIds.Add(body.id);
        profile.SetStat(StatType.BodiesUnlocked, unlockedBodyIds.Count);
        // Fired after the list and the stat are updated, so a listener already sees the body as
        // unlocked.
        profile.EventBus.Fire(new BodyUnlockedEvent { bodyConfig = body });
        profile.MarkDirty();
        return UnlockBodyResult.Success;
    }

    public bool IsBodyUnlocked(VehicleBodyConfig? body) => body != null && unlockedBodyIds.Contains(body.id);

    /// <summary>Takes a body away and off every vehicle that wears it.</summary>
    public void LockVehicle(VehicleBodyConfig body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (unlockedBodyIds.Remove(body.id))
        {
            profile.SetStat(StatType.BodiesUnlocked, unlockedBodyIds.Count);
            profile.MarkDirty();
        }
        // Runs whether or not the id was in the list.
        profile.Garage.RemoveBody(body.id);
    }

    public void PopulateFromTO(UserProfileTO record)
    {
        ArgumentNullException.ThrowIfNull(record);
        unlockedBodyIds = [];
        foreach (var id in record.UnlockedBodies)
        {
            // Saved ids 3, 5, 3 load as 3, 5.
            if (!unlockedBodyIds.Contains(id))
                unlockedBodyIds.Add(id);
        }
    }

    public void PopulateToTO(UserProfileTO record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var kept = new List<uint>(unlockedBodyIds.Count);
        foreach (var id in unlockedBodyIds)
        {
            if (GameConfigHandler.Instance.Data.GetVehicleBodyConfigById(id) != null)
                kept.Add(id);
        }
        record.UnlockedBodies = [.. kept];
    }

    public void Dispose() => configHandle.ConfigChanged -= OnConfigChanged;

    /// <summary>
    /// Saving filters out ids the configuration no longer has and loading takes the filtered list
    /// back: 3, 5 becomes 3 once body 5 is gone.
    /// </summary>
    private void OnConfigChanged()
    {
        var scratch = new UserProfileTO();
        PopulateToTO(scratch);
        PopulateFromTO(scratch);
    }
}
