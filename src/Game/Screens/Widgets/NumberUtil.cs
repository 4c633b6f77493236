using Halberon.Game.Foundation;

namespace Halberon.Game.Screens;

/// <summary>Bonus percentages as the player reads them: +25%, -10%, and nothing for no bonus.</summary>
public static class NumberUtil
{
    public const string BonusPercentKey = "percent-bonus-modifier-format";
    public const string BonusPercentFallback = "{0:+0;-0}%";

    /// <summary>Multipliers this close to 1 are taken as no change.</summary>
    public const float MultiplierTolerance = 1f / 256f;

    public static string TranBonusPercent(int bonusPercent)
    {
        if (bonusPercent == 0)
            return string.Empty;
        var format = Lang.Tran(BonusPercentKey, BonusPercentFallback) ?? BonusPercentFallback;
        return string.Format(Lang.Culture, format, bonusPercent);
    }

    public static string TranMultiplierAsBonusPercent(float keyRechargeMultiplier)
    {
        if (MathF.Abs(keyRechargeMultiplier - 1f) <= MultiplierTolerance)
            return string.Empty;
        return TranBonusPercent((int)Math.Round((keyRechargeMultiplier - 1.0) * 100.0, MidpointRounding.ToEven));
    }
}
