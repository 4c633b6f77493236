using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Shell;

namespace Halberon.Game.Race;

/// <summary>
/// The active buffs of one race entity: stacks, expiry on its own clock, periodic effects on its health and the
/// combined values the race reads. The combined values are computed afresh at every read.
/// </summary>
public sealed class Buffable : ITickable
{
    private const float EffectStep = 0.5f;

    private readonly Action<BuffTemplate> _buffActivated;
    private readonly Action<BuffTemplate> _buffDeactivated;
    private readonly List<BuffModel> removalSnapshot = [];
    // A car holds its own, the level's and the league's buffs and a few pickups' at once: room made with the owner.
    private const int ReadyBuffs = 8;

    // Instances of buffs that have ended, handed out again so that a timed pickup makes no garbage.
    private readonly Stack<BuffModel> spares = new(ReadyBuffs);

    public Buffable()
    {
        _buffActivated = BuffActivated;
        _buffDeactivated = BuffDeactivated;
        for (var i = 0; i < ReadyBuffs; i++)
            spares.Push(new BuffModel());
    }

    public Command<BuffTemplate> OnBuffActivatedEvent { get; } = new();

    public Command<BuffTemplate> OnBuffDeactivatedEvent { get; } = new();

    /// <summary>Active instances per template, by reference.</summary>
    public Dictionary<BuffTemplate, int> ActiveStacks { get; } = new(ReadyBuffs, ReferenceEqualityComparer.Instance);

    /// <summary>In the order they were added.</summary>
    public List<BuffModel> ActiveBuffs { get; } = new(ReadyBuffs);

    public Health? Health { get; private set; }

    public float NextTick;

    /// <summary>The sum of the delta times of every tick since <see cref="Init"/>; it stands still while the owner is not ticked.</summary>
    public float CurrentTime;

    public int Damage { get { var v = 0; foreach (var b in ActiveBuffs) v += b.Template!.damage; return v; } }

    public int Heal { get { var v = 0; foreach (var b in ActiveBuffs) v += b.Template!.heal; return v; } }

    public int Shields { get { var v = 0; foreach (var b in ActiveBuffs) v += b.Template!.shields; return v; } }

    public int DamageBonus { get { var v = 0; foreach (var b in ActiveBuffs) v += b.Template!.damageBonus; return v; } }

    public float DamageModifier { get { var v = 1f; foreach (var b in ActiveBuffs) v *= b.Template!.damageModifier; return v; } }

    public float XPModifier { get { var v = 1f; foreach (var b in ActiveBuffs) v *= b.Template!.xpModifier; return v; } }

    public float CashModifier { get { var v = 1f; foreach (var b in ActiveBuffs) v *= b.Template!.cashModifier; return v; } }

    public float SpeedBonus { get { var v = 0f; foreach (var b in ActiveBuffs) v += b.Template!.speedBonus; return v; } }

    public float SpeedModifier { get { var v = 1f; foreach (var b in ActiveBuffs) v *= b.Template!.speedModifer; return v; } }

    public float FireRateModifier { get { var v = 1f; foreach (var b in ActiveBuffs) v *= b.Template!.fireRateModifier; return v; } }

    public float ShotCountModifier { get { var v = 1; foreach (var b in ActiveBuffs) v *= b.Template!.shotCountModifier; return v; } }

    public int ExtraShots { get { var v = 0; foreach (var b in ActiveBuffs) v += b.Template!.extraShots; return v; } }

    public float DifficultyModifier { get { var v = 1f; foreach (var b in ActiveBuffs) v *= b.Template!.difficultyModifier; return v; } }

    public float DifficultyBonus { get { var v = 0f; foreach (var b in ActiveBuffs) v += b.Template!.difficultyBonus; return v; } }

    public float CollisionScaleModifier { get { var v = 1f; foreach (var b in ActiveBuffs) v *= b.Template!.collisionScaleModifier; return v; } }

    /// <summary>
    /// Intended: a sum, not a product. A template that leaves the field out brings 1, so the league-room score buff
    /// alone gives its multiplier and no buffs give 0.
    /// </summary>
    public float ScoreModifier { get { var v = 0f; foreach (var b in ActiveBuffs) v += b.Template!.scoreModifier; return v; } }

    public bool PowerupTimeModifier { get { foreach (var b in ActiveBuffs) if (b.Template!.durationBoost) return true; return false; } }

    public bool Piercing { get { foreach (var b in ActiveBuffs) if (b.Template!.piercing) return true; return false; } }

    public bool Magnet { get { foreach (var b in ActiveBuffs) if (b.Template!.magnet) return true; return false; } }

    public bool Zoom { get { foreach (var b in ActiveBuffs) if (b.Template!.zoom) return true; return false; } }

    public bool Critical { get { foreach (var b in ActiveBuffs) if (b.Template!.critical) return true; return false; } }

    public void Init(Health health)
    {
        Health = health;
        OnBuffActivatedEvent.AddListener(_buffActivated);
        OnBuffDeactivatedEvent.AddListener(_buffDeactivated);
    }

    /// <summary>Drops every buff silently: no deactivation events and no release of invulnerability.</summary>
    public void PoolReset()
    {
        OnBuffActivatedEvent.ClearListeners();
        OnBuffDeactivatedEvent.ClearListeners();
        ActiveStacks.Clear();
        foreach (var buff in ActiveBuffs)
            Spare(buff);
        ActiveBuffs.Clear();
        Health = null;
        NextTick = 0f;
        CurrentTime = 0f;
    }

    public void AddBuff(BuffTemplate? template)
    {
        if (template == null)
            return;
        var n = GetStackCount(template);
        if (n > 0 && template.refreshDurationOnStack && template.lifeTimeType == BuffLifetimeType.Timed)
        {
            var end = CurrentTime + GetEffectiveBuffDuration(template);
            foreach (var buff in ActiveBuffs)
            {
                if (buff.Template == template)
                {
                    buff.StartTime = CurrentTime;
                    buff.EndTime = end;
                }
            }
        }
        if (template.stacks > 0 && n >= template.stacks)
            return;
        if (template.lifeTimeType == BuffLifetimeType.SingleUse)
        {
            if (template.damage > 0)
                Health?.TakeDamage(template.damage, DamageSources.GetBuff(template), false, 0);
            if (template.heal > 0)
                Health?.TakeDamage(-template.heal, default, true, 0);
            if (template.shields > 0)
                Health?.AddShields(template.shields);
        }
        else
        {
            var model = spares.Count > 0 ? spares.Pop() : new BuffModel();
            model.Template = template;
            model.StartTime = CurrentTime;
            if (template.lifeTimeType == BuffLifetimeType.Timed)
                model.EndTime = CurrentTime + GetEffectiveBuffDuration(template);
            if (template.invulnerable)
                Health?.AddInvulnerable();
            ActiveStacks[template] = n + 1;
            ActiveBuffs.Add(model);
        }
        OnBuffActivatedEvent.Fire(template);
    }

    /// <summary>A buff that is not active changes nothing, so a stale reference cannot lower another's stack count.</summary>
    public void RemoveBuff(BuffModel? model)
    {
        if (model == null || !ActiveBuffs.Remove(model))
            return;
        Released(model);
    }

    /// <summary>Removes the buff the handle was taken from; nothing once that buff has ended, even if its instance serves another.</summary>
    public void RemoveBuff(BuffHandle handle)
    {
        if (handle.IsLive)
            RemoveBuff(handle.Model);
    }

    public void RemoveBuff(BuffTemplate? template)
    {
        foreach (var buff in ActiveBuffs)
        {
            if (buff.Template == template)
            {
                RemoveBuff(buff);
                return;
            }
        }
    }

    public void RemoveAllBuffs() => RemoveAll(null);

    public void RemoveAllBuffs(BuffTemplate template)
    {
        ArgumentNullException.ThrowIfNull(template);
        RemoveAll(template);
    }

    public int GetStackCount(BuffTemplate template) => ActiveStacks.GetValueOrDefault(template);

    /// <summary>By the template's id, so a copy of a template finds the buff its original added.</summary>
    public bool IsBuffActive(BuffTemplate template)
    {
        foreach (var buff in ActiveBuffs)
        {
            if (buff.Template != null && buff.Template.id == template.id)
                return true;
        }
        return false;
    }

    public List<BuffModel> GetActiveBuffs() => ActiveBuffs;

    public float GetEffectiveBuffDuration(BuffTemplate template) =>
        PowerupTimeModifier ? template.duration + template.boostedExtraDuration : template.duration;

    /// <summary>
    /// Intended: <see cref="NextTick"/> is left at the frame's end, so the effects run once in every frame with time
    /// in it, plus once for each further full half second of a long frame; their rate follows the frame rate.
    /// </summary>
    public void Tick(float deltaTime)
    {
        var now = CurrentTime + deltaTime;
        while (NextTick < now)
        {
            RemoveExpiredBuffs(NextTick);
            var health = Health;
            if (health != null)
            {
                var damage = Damage;
                if (damage > 0)
                    health.TakeDamage(damage, DamageSources.GetBuff(ActiveBuffs), false, 0);
                var heal = Heal;
                if (heal > 0)
                    health.TakeDamage(-heal, default, true, 0);
                var shields = Shields;
                if (shields > 0)
                    health.AddShields(shields);
            }
            var next = NextTick + EffectStep;
            if (next < now)
            {
                NextTick = next;
            }
            else
            {
                NextTick = now;
                break;
            }
        }
        RemoveExpiredBuffs(now);
        CurrentTime = now;
    }

    private void RemoveExpiredBuffs(float targetTime)
    {
        var i = 0;
        while (i < ActiveBuffs.Count)
        {
            var buff = ActiveBuffs[i];
            var template = buff.Template!;
            if (template.lifeTimeType != BuffLifetimeType.Timed || targetTime < buff.EndTime)
            {
                i++;
                continue;
            }
            OnBuffDeactivatedEvent.Fire(template);
            if (template.invulnerable)
                Health?.RemoveInvulnerable();
            ActiveBuffs.RemoveAt(i);
            LowerStack(template);
            Spare(buff);
        }
    }

    private void RemoveAll(BuffTemplate? only)
    {
        removalSnapshot.Clear();
        foreach (var buff in ActiveBuffs)
        {
            if (only == null || buff.Template == only)
                removalSnapshot.Add(buff);
        }
        foreach (var buff in removalSnapshot)
        {
            if (ActiveBuffs.Remove(buff))
                Released(buff);
        }
        removalSnapshot.Clear();
    }

    private void Released(BuffModel model)
    {
        var template = model.Template!;
        if (template.invulnerable)
            Health?.RemoveInvulnerable();
        LowerStack(template);
        Spare(model);
        OnBuffDeactivatedEvent.Fire(template);
    }

    private void Spare(BuffModel model)
    {
        model.Retire();
        spares.Push(model);
    }

    private void LowerStack(BuffTemplate template)
    {
        var n = GetStackCount(template) - 1;
        if (n > 0)
            ActiveStacks[template] = n;
        else
            ActiveStacks.Remove(template);
    }

    private static void BuffActivated(BuffTemplate buff)
    {
        if (!string.IsNullOrEmpty(buff.sfxEvent))
            App.Instance?.Sound?.Play(buff.sfxEvent);
    }

    private static void BuffDeactivated(BuffTemplate buff)
    {
        if (!string.IsNullOrEmpty(buff.sfxEvent))
            App.Instance?.Sound?.Stop(buff.sfxEvent);
    }
}
