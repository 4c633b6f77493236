using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Backend;
using Halberon.Game.Profile;
using Halberon.Game.Race;
using Halberon.Game.UI;

namespace Halberon.Game.Screens;

/// <summary>One leaderboard row of the race HUDs: portrait, name and plain score; asking for the name or the portrait pops it again.</summary>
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
        if (updatePicture && Exists(Picture))
            ResourceCache.LoadSpriteIntoImage(entry.PortraitSprite, Picture);
        if (updateName && Exists(NameLabel))
            NameLabel!.Text = RichText.Escape(LeaderboardUtil.GetName(entry));
        if (updateScore && Exists(ScoreLabel))
            ScoreLabel!.Text = ScoreTracker.GetCommaShortenedScore(score, false);
        // The pop starts over on every ask for a name or a portrait, whether or not this holder shows them.
        if ((updateName || updatePicture) && Exists(Popper))
            Popper!.Pop();
    }
}
