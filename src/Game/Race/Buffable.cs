using System.Diagnostics.CodeAnalysis;
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Race;

/// <summary>
/// The active buffs of one race entity: stacks, expiry on its own clock, periodic effects on its health and the
/// combined values the race reads. Every car reads those each frame, so they are kept and folded again over the buffs
/// in their order at the first read after the active buffs changed: the buffs change only through this class, and a
/// template does not change while it is in force.
/// </summary>
public sealed class Buffable : ITickable
{
    private const float EffectStep = 0.5f;

    private Action<BuffTemplate> _buffActivated = null!;
    private Action<BuffTemplate> _buffDeactivated = null!;
    private List<BuffModel> removalSnapshot = null!;
    // A car holds its own, the level's and the league's buffs and a few pickups' at once: room made with the owner.
    private const int ReadyBuffs = 8;

    // Instances of buffs that have ended, handed out again so that a timed pickup makes no garbage.
    private Stack<BuffModel> spares = null!;

    private IRaceHost? host;

    private BuffTotals totals = BuffTotals.None;
    private bool totalsStale;

    public Buffable()
        : this(true)
    {
    }

    private Buffable(bool makeParts)
    {
        if (makeParts)
            MakeParts();
    }

    public Command<BuffTemplate> OnBuffActivatedEvent { get; private set; } = null!;

    public Command<BuffTemplate> OnBuffDeactivatedEvent { get; private set; } = null!;

    /// <summary>Active instances per template, by reference.</summary>
    public Dictionary<BuffTemplate, int> ActiveStacks { get; private set; } = null!;

    /// <summary>In the order they were added.</summary>
    public List<BuffModel> ActiveBuffs { get; private set; } = null!;

    /// <summary>
    /// Buffs whose lists, commands and spares their owner makes with <see cref="MakeParts"/> once its other parts are
    /// made: a car's parts then lie one behind the other on the heap, and each frame's walk over them reads few lines.
    /// </summary>
    internal static Buffable WithPartsLater() => new(false);

    [MemberNotNull(nameof(_buffActivated), nameof(_buffDeactivated), nameof(removalSnapshot), nameof(spares),
        nameof(OnBuffActivatedEvent), nameof(OnBuffDeactivatedEvent), nameof(ActiveStacks), nameof(ActiveBuffs))]
    internal void MakeParts()
    {
        removalSnapshot = [];
        spares = new(ReadyBuffs);
        OnBuffActivatedEvent = new();
        OnBuffDeactivatedEvent = new();
        ActiveStacks = new(ReadyBuffs, ReferenceEqualityComparer.Instance);
        ActiveBuffs = new(ReadyBuffs);
        _buffActivated = BuffActivated;
        _buffDeactivated = BuffDeactivated;
        for (var i = 0; i < ReadyBuffs; i++)
            spares.Push(new BuffModel());
    }

    public Health? Health { get; private set; }

    public float NextTick;

    /// <summary>The sum of the delta times of every tick since <see cref="Init"/>; it stands still while the owner is not ticked.</summary>
    public float CurrentTime;

    public int Damage => Totals().damage;

    public int Heal => Totals().heal;

    public int Shields => Totals().shields;

    public int DamageBonus => Totals().damageBonus;

    public float DamageModifier => Totals().damageModifier;

    public float XPModifier => Totals().xpModifier;

    public float CashModifier => Totals().cashModifier;

    public float SpeedBonus => Totals().speedBonus;

    public float SpeedModifier => Totals().speedModifier;

    public float FireRateModifier => Totals().fireRateModifier;

    public float ShotCountModifier => Totals().shotCountModifier;

    public int ExtraShots => Totals().extraShots;

    public float DifficultyModifier => Totals().difficultyModifier;

    public float DifficultyBonus => Totals().difficultyBonus;

    public float CollisionScaleModifier => Totals().collisionScaleModifier;

    /// <summary>
    /// Intended: a sum, not a product. A template that leaves the field out brings 1, so the league-room score buff
    /// alone gives its multiplier and no buffs give 0.
    /// </summary>
    public float ScoreModifier => Totals().scoreModifier;

    public bool PowerupTimeModifier => Totals().durationBoost;

    public bool Piercing => Totals().piercing;

    public bool Magnet => Totals().magnet;

    public bool Zoom => Totals().zoom;

    public bool Critical => Totals().critical;

    /// <summary>Binds the buffs to their owner's health; their sounds go to <paramref name="host"/>, silent without one.</summary>
    public void Init(Health health, IRaceHost? host = null)
    {
        Health = health;
        this.host = host;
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
        Changed();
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
            Changed();
        }
        OnBuffActivatedEvent.Fire(template);
    }

    /// <summary>A buff that is not active changes nothing, so a stale reference cannot lower another's stack count.</summary>
    public void RemoveBuff(BuffModel? model)
    {
        if (model == null || !ActiveBuffs.Remove(model))
            return;
        Changed();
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
        // Without a timed buff nothing expires, and without damage, healing or shields the effects do nothing: the
        // steps below would only bring the effects' clock up to now, so that is all that is done.
        ref readonly var kept = ref Totals();
        if (!kept.anyTimed && kept.damage <= 0 && kept.heal <= 0 && kept.shields <= 0)
        {
            if (NextTick < now)
                NextTick = now;
            CurrentTime = now;
            return;
        }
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
        // Only a timed buff expires, and none is added on the way unless one expires.
        if (Totals().anyTimed)
            RemoveExpiredTimedBuffs(targetTime);
    }

    private void RemoveExpiredTimedBuffs(float targetTime)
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
            Changed();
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
            {
                Changed();
                Released(buff);
            }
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

    /// <summary>Called at once after every change of <see cref="ActiveBuffs"/>, before anything hears of it.</summary>
    private void Changed() => totalsStale = true;

    private ref readonly BuffTotals Totals()
    {
        if (totalsStale)
        {
            totals = BuffTotals.Of(ActiveBuffs);
            totalsStale = false;
        }
        return ref totals;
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

    private void BuffActivated(BuffTemplate buff)
    {
        if (!string.IsNullOrEmpty(buff.sfxEvent))
            host?.PlaySound(buff.sfxEvent);
    }

    private void BuffDeactivated(BuffTemplate buff)
    {
        if (!string.IsNullOrEmpty(buff.sfxEvent))
            host?.StopSound(buff.sfxEvent);
    }

    /// <summary>Every combined value, each folded over the buffs in their order from its own start value.</summary>
    private struct BuffTotals
    {
        public int damage;
        public int heal;
        public int shields;
        public int damageBonus;
        public int shotCountModifier;
        public int extraShots;
        public float damageModifier;
        public float xpModifier;
        public float cashModifier;
        public float speedBonus;
        public float speedModifier;
        public float fireRateModifier;
        public float difficultyModifier;
        public float difficultyBonus;
        public float collisionScaleModifier;
        public float scoreModifier;
        public bool durationBoost;
        public bool piercing;
        public bool magnet;
        public bool zoom;
        public bool critical;
        public bool anyTimed;

        public static BuffTotals None => new()
        {
            shotCountModifier = 1,
            damageModifier = 1f,
            xpModifier = 1f,
            cashModifier = 1f,
            speedModifier = 1f,
            fireRateModifier = 1f,
            difficultyModifier = 1f,
            collisionScaleModifier = 1f,
        };

        public static BuffTotals Of(List<BuffModel> buffs)
        {
            var t = None;
            foreach (var b in buffs)
            {
                var x = b.Template!;
                t.damage += x.damage;
                t.heal += x.heal;
                t.shields += x.shields;
                t.damageBonus += x.damageBonus;
                t.shotCountModifier *= x.shotCountModifier;
                t.extraShots += x.extraShots;
                t.damageModifier *= x.damageModifier;
                t.xpModifier *= x.xpModifier;
                t.cashModifier *= x.cashModifier;
                t.speedBonus += x.speedBonus;
                t.speedModifier *= x.speedModifer;
                t.fireRateModifier *= x.fireRateModifier;
                t.difficultyModifier *= x.difficultyModifier;
                t.difficultyBonus += x.difficultyBonus;
                t.collisionScaleModifier *= x.collisionScaleModifier;
                t.scoreModifier += x.scoreModifier;
                t.durationBoost |= x.durationBoost;
                t.piercing |= x.piercing;
                t.magnet |= x.magnet;
                t.zoom |= x.zoom;
                t.critical |= x.critical;
                t.anyTimed |= x.lifeTimeType == BuffLifetimeType.Timed;
            }
            return t;
        }
    }
}
