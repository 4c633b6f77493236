using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Tests.Profile;

namespace Halberon.Game.Tests.Fuzz;

/// <summary>
/// One damaged field never costs the player the whole profile: dates beyond the years 1 to 9999 and numbers at the
/// edges of their types load (as the nearest date they can name, or a reset charger), and what runs in the first
/// frames after a load (refreshes and recharge predictions) copes with them too.
/// </summary>
[Collection("Global")]
public sealed class DamagedProfileFieldTests : IDisposable
{
    private readonly ProfileScope scope = new();

    public void Dispose() => scope.Dispose();

    // A good record followed by one more field, which replaces the record's own value when read.
    public static TheoryData<string, string> Stamps => new()
    {
        { "job charge time, the smallest 64-bit value", "b802ffffffffffffffffff01" },
        { "job charge time, the largest 64-bit value", "b802feffffffffffffffff01" },
        { "key charge time, the smallest 64-bit value", "8002ffffffffffffffffff01" },
        { "key charge time, the largest 64-bit value", "8002feffffffffffffffff01" },
    };

    [Theory]
    [MemberData(nameof(Stamps))]
    public void A_charge_time_out_of_range_loads_the_main_copy_instead_of_falling_back(string name, string field)
    {
        var bytes = NoKeys(ProfileScope.Record("main")).ToBytes().Concat(Convert.FromHexString(field)).ToArray();
        File.WriteAllBytes(scope.PathOf(PlayerProfileUtil.UserProfilePath), bytes);
        File.WriteAllBytes(scope.PathOf(PlayerProfileUtil.UserProfileBackupPath), ProfileScope.Record("older").ToBytes());
        var util = new PlayerProfileUtil(new EventBus("Master"));

        util.LoadFromDisk();

        Assert.True(util.Profile!.Name == "main", name);
        var profile = util.Profile;
        profile.Resources.CheckForKeyRefresh();
        profile.Missions.CheckForJobRefresh();
        var keysFull = profile.Resources.CalculateTimeKeysRecharged();
        var jobsDone = profile.Missions.CalculateTimeJobsRecharged();
        Assert.True(keysFull >= DateTime.MinValue && jobsDone >= DateTime.MinValue);
        // Written back as a stamp that reads again.
        var saved = profile.PopulateToTO();
        Assert.True(new PlayerProfile().PopulateFromTO((UserProfileTO)ProtoItem.FromBytes(saved.ToBytes(), typeof(UserProfileTO), null)));
    }

    [Fact]
    public void Every_number_of_a_full_profile_at_the_edge_of_its_type_loads_and_survives_the_first_frames()
    {
        var record = RecordFiller.Fill<UserProfileTO>();
        record.Version = 5;
        record.Resources = NoKeys(ProfileScope.Record("full")).Resources;
        Assert.True(Load(record, out _), "the filled record itself loads");
        var failures = new List<string>();

        foreach (var slot in RecordFiller.NumberSlots(record))
        {
            var original = slot.Value;
            foreach (var extreme in RecordFiller.Extremes(slot.Field.FieldType))
            {
                slot.Value = extreme;
                try
                {
                    // The version alone may refuse a record: one older than the configuration's minimum.
                    if (!Load(record, out var profile) && slot.Field.Name != nameof(UserProfileTO.Version))
                        failures.Add($"{slot.Path} = {extreme}: refused");
                    profile.Dispose();
                }
                catch (Exception e)
                {
                    failures.Add($"{slot.Path} = {extreme}: {e.GetType().Name}: {e.Message}");
                }
            }
            slot.Value = original;
        }

        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    // Keys missing, so the recharge predictions have stretches to count.
    private static UserProfileTO NoKeys(UserProfileTO record)
    {
        record.Resources.Single(r => r.type == ResourceType.SoftCurrency2).amount = 0;
        return record;
    }

    // Through the codec, as a saved copy arrives, then the per-frame work of the first frames.
    private static bool Load(UserProfileTO record, out PlayerProfile profile)
    {
        var read = (UserProfileTO)ProtoItem.FromBytes(record.ToBytes(), typeof(UserProfileTO), null);
        profile = new PlayerProfile();
        if (!profile.PopulateFromTO(read))
            return false;
        profile.PostLoadProfileChecks();
        profile.Resources.CheckForKeyRefresh();
        profile.Missions.CheckForJobRefresh();
        profile.Resources.CalculateTimeKeysRecharged();
        profile.Missions.CalculateTimeJobsRecharged();
        profile.Resources.GetTimeUntilNextKey();
        profile.Missions.GetTimeUntilNextJob();
        profile.PopulateToTO().ToBytes();
        return true;
    }
}
