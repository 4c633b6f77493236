using System.Globalization;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Profile;

namespace Halberon.Game.Screens;

/// <summary>A level number and a slider of the experience from this level's threshold to the next one's.</summary>
public class LevelAndXpIndicator : Behaviour
{
    /// <summary>The slider's end at the top level, where no next threshold exists.</summary>
    public const float NoNextLevel = 2147483648f;

    public Label? Level;
    public Slider? XP;

    public void Setup(PlayerProfile profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        Setup(profile.Resources.Get(ResourceType.Level), profile.Resources.Get(ResourceType.Xp));
    }

    public void Setup(int level, int xp)
    {
        var config = GameConfigHandler.Instance;
        var current = config.GetPlayerLevel(level);
        var next = config.GetPlayerLevel(level + 1);
        if (Exists(XP))
        {
            var min = current?.XpRequired ?? 0;
            var max = next != null ? next.XpRequired : NoNextLevel;
            XP!.MinValue = min;
            XP.MaxValue = max;
            XP.Value = xp;
        }
        if (Exists(Level))
            Level!.Text = level.ToString(CultureInfo.InvariantCulture);
    }
}
