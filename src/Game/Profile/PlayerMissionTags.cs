using Halberon.Game.Config;

namespace Halberon.Game.Profile;

/// <summary>The race conditions missions may require.</summary>
public interface IPlayerMissionTags
{
    void SetTag(MissionTagType tag, bool value);

    void AddTag(MissionTagType tag);

    void RemoveTag(MissionTagType tag);

    bool IsTagActive(MissionTagType tag);
}

/// <summary>Profile part: the mission tags a race sets and clears; nothing of it is saved.</summary>
public sealed class PlayerMissionTags : IPlayerMissionTags, IProfileComponent
{
    // Room for every tag, so a tag first seen mid-race does not grow the table then.
    private readonly Dictionary<int, bool> activeTags = new(Enum.GetValues<MissionTagType>().Length);

    public IReadOnlyDictionary<int, bool> ActiveTags => activeTags;

    public void SetTag(MissionTagType tag, bool value)
    {
        if (tag == MissionTagType.NA)
            return;
        activeTags[(int)tag] = value;
    }

    public void AddTag(MissionTagType tag) => SetTag(tag, true);

    public void RemoveTag(MissionTagType tag) => SetTag(tag, false);

    public bool IsTagActive(MissionTagType tag) => activeTags.TryGetValue((int)tag, out var value) && value;

    public void ClearTags() => activeTags.Clear();

    public void PopulateFromTO(UserProfileTO profileTO)
    {
    }

    public void PopulateToTO(UserProfileTO profileTO)
    {
    }

    public void Dispose()
    {
    }
}
