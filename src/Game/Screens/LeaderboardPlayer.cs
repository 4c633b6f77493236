using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Backend;
using Halberon.Game.Profile;
using Halberon.Game.Race;
using Halberon.Game.UI;

namespace Halberon.Game.Screens;

/// <summary>One leaderboard row: portrait, name and score; a new name or portrait pops the row.</summary>
public class LeaderboardPlayer : Behaviour
{
    public Image? Picture;
    public Label? NameLabel;
    public Label? ScoreLabel;
    public Popper? Popper;

    public LeagueRoomEntryModel? Entry { get; private set; }

    /// <summary>Other players' names come from the backend and are drawn as received, never as markup.</summary>
    public void Set(LeagueRoomEntryModel? entry, long score, bool updateName, bool updatePicture, bool updateScore)
    {
        if (entry == null)
            return;
        Entry = entry;
        var changed = false;
        if (updatePicture && Exists(Picture))
        {
            ResourceCache.LoadSpriteIntoImage(entry.PortraitSprite, Picture);
            changed = true;
        }
        if (updateName && Exists(NameLabel))
        {
            NameLabel!.Text = RichText.Escape(LeaderboardUtil.GetName(entry));
            changed = true;
        }
        if (updateScore && Exists(ScoreLabel))
            ScoreLabel!.Text = ScoreTracker.GetCommaShortenedScore(score, true);
        if (changed && Exists(Popper))
            Popper!.Pop();
    }
}
