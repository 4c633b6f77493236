using Halberon.Game.Config;

namespace Halberon.Game.Race;

/// <summary>The kinds of damage source and the sources of buff damage.</summary>
public static class DamageSources
{
    public const string Collision = "collision";
    public const string Projectile = "projectile";
    public const string Laser = "laser";
    public const string Buff = "buff";
    public const string Pickup = "pickup";

    public static DamageSource GetBuff(BuffTemplate? template) => new(Buff, template?.id);

    /// <summary>Names the last buff of the list that has a template; several damaging buffs share one source.</summary>
    public static DamageSource GetBuff(List<BuffModel>? buffs)
    {
        if (buffs != null)
        {
            for (var i = buffs.Count - 1; i >= 0; i--)
            {
                var template = buffs[i].Template;
                if (template != null)
                    return new DamageSource(Buff, template.id);
            }
        }
        return new DamageSource(Buff, null);
    }
}
