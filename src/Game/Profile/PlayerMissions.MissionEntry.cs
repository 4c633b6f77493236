using Halberon.Game.Config;

namespace Halberon.Game.Profile;

public sealed partial class PlayerMissions
{
    /// <summary>One saved mission progress record with its template.</summary>
    public sealed class MissionEntry
    {
        private StatScopeType? scope;

        public MissionEntry(MissionEntryTO entry)
            : this(entry, GameConfigHandler.Instance.Data.GetMissionDatabaseById(entry.Mission))
        {
        }

        public MissionEntry(MissionEntryTO entry, MissionTemplate? template)
        {
            Entry = entry;
            Template = template;
        }

        public MissionEntryTO Entry { get; }

        /// <summary>Null when the configuration does not know the mission.</summary>
        public MissionTemplate? Template { get; }

        public StatScopeType Scope => scope ??= Template?.Scope ?? StatScopeType.Global;
    }
}
