using System.Reflection;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Tests.Shared;
using Halberon.Tools.RecordGen;

namespace Halberon.Game.Tests.Config;

/// <summary>
/// A closed family's record is read in one pass: the base's fields are held until the subtype's nested record names the
/// class. Whatever order the fields arrive in, the result must be what finding the class first and then reading the
/// whole value into it gives.
/// </summary>
public sealed class SinglePassPolymorphicTests
{
    [Fact]
    public void BaseFieldsBeforeAndAfterTheSubtypeRecordAllReachTheSubtype()
    {
        // 1 Id "r", 7 (reserved) {}, 99 unknown varint, 3 { 2 true }, 10 Weighting 4, 11 chest "c", 4 quantity 6.
        var reward = ProtoInput.FromBytes<Reward>(Bytes.Hex("0A 01 72 3A 00 98 06 05 1A 02 10 01 50 04 5A 01 63 20 06"), null)!;
        var currency = Assert.IsType<CurrencyReward>(reward);
        Assert.Equal(("r", 6, 4, "c", true, true), (currency.Id, currency.quantity, currency.Weighting, currency.chest_id, currency.ScalesWithPlayerLevel, currency.ApplyPermanentBuffModifiers));
        Assert.Same(SelvarItem.DefaultRoot, currency.Root);
    }

    [Fact]
    public void ABaseWithoutSubtypeKeepsItsFieldsAndTheReadersRoot()
    {
        var root = new SelvarRoot();
        var reward = ProtoInput.FromBytes<Reward>(Bytes.Hex("20 00 0A 01 78"), root)!;
        Assert.Equal(typeof(Reward), reward.GetType());
        Assert.Equal(("x", 0, 0), (reward.Id, reward.quantity, reward.Weighting));
        Assert.Same(root, reward.Root);
    }

    /// <summary>
    /// Every reward, requirement and tutorial action of the shipped game database and one of every class of the three
    /// families with its plain fields filled, their fields shuffled (repeated fields split into separate runs too),
    /// some with another subtype's record or an unknown field put in: one pass and two passes make the same class with
    /// the same bytes.
    /// </summary>
    [Fact]
    public void ShuffledShippedRecordsReadAsFindingTheClassFirstWould()
    {
        var config = ProtoInput.FromBytes<GameConfig>(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "config", "GameConfig.bytes")), new SelvarRoot())!;
        var families = new Dictionary<Type, Dictionary<int, Type>>
        {
            [typeof(Reward)] = Subtypes("Reward"),
            [typeof(Requirement)] = Subtypes("Requirement"),
            [typeof(TutorialPhaseAction)] = Subtypes("TutorialPhaseAction"),
        };
        var records = new List<SelvarItem>();
        Collect(config, families.Keys, records, []);
        Assert.NotEmpty(records);
        var random = new Random(28);
        foreach (var (family, subtypes) in families)
        {
            foreach (var type in subtypes.Values.Prepend(family))
                records.Add(Filled((SelvarItem)Activator.CreateInstance(type)!, random));
        }

        var checkedCount = 0;
        var failed = 0;
        foreach (var record in records)
        {
            var family = families.Keys.First(f => f.IsInstanceOfType(record));
            var fields = Split(record.ToBytes());
            for (var round = 0; round < 10; round++)
            {
                var shuffled = fields.OrderBy(_ => random.Next()).ToList();
                if (round % 3 != 0)
                {
                    // Another subtype's record, or a field nobody knows, somewhere among them.
                    var tags = families[family].Keys.ToArray();
                    var extra = round % 3 == 1 ? [(byte)((tags[random.Next(tags.Length)] << 3) | 2), 0] : new byte[] { 0xF8, 0x07, 0x2A };
                    shuffled.Insert(random.Next(shuffled.Count + 1), extra);
                }
                var bytes = shuffled.SelectMany(f => f).ToArray();
                var onePass = Outcome(() => ProtoInput.FromBytes(bytes, family, null));
                var twoPass = Outcome(() => TwoPass(bytes, family, families[family]));
                Assert.Equal(twoPass, onePass);
                if (onePass.Contains("Exception", StringComparison.Ordinal))
                    failed++;
                checkedCount++;
            }
        }
        Assert.True(checkedCount > 250);
        Assert.True(failed < checkedCount / 4, $"{failed} of {checkedCount} reads failed");
    }

    /// <summary>The record with every text, whole-number and yes/no field of its own and its base set to something other than the default.</summary>
    private static SelvarItem Filled(SelvarItem record, Random random)
    {
        foreach (var field in record.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.FieldType == typeof(string))
                field.SetValue(record, "t" + random.Next(100));
            else if (field.FieldType == typeof(int))
                field.SetValue(record, random.Next(1, 1000));
            else if (field.FieldType == typeof(bool))
                field.SetValue(record, !(bool)field.GetValue(record)!);
            else if (field.FieldType == typeof(string[]))
                field.SetValue(record, new[] { "a", "b" + random.Next(10) });
        }
        return record;
    }

    /// <summary>The class and bytes of what a read makes, or the error it ends with (another subtype's record read as
    /// a base record can be misread: both ways must fail alike then).</summary>
    private static string Outcome(Func<ProtoItem> read)
    {
        try
        {
            var item = read();
            return item.GetType().Name + ": " + Bytes.ToHex(item.ToBytes());
        }
        catch (Exception e) when (ProtoInput.IsDecodeError(e))
        {
            return e.GetType().Name + ": " + e.Message;
        }
    }

    /// <summary>The subtype classes of a family by their tags, as the schemas declare them.</summary>
    private static Dictionary<int, Type> Subtypes(string family)
    {
        var set = Generator.Parse([Path.Combine(RepositoryPaths.Root, "src", "Game", "Config", "Schema")]);
        return set.Records.Where(r => r.BaseName == family && r.SubtypeTag.HasValue)
            .ToDictionary(r => r.SubtypeTag!.Value, r => typeof(Reward).Assembly.GetType(r.FullName, throwOnError: true)!);
    }

    private static ProtoItem TwoPass(byte[] bytes, Type family, Dictionary<int, Type> subtypes)
    {
        var input = new ProtoInput(bytes, null);
        var checkpoint = input.StartCheckPoint();
        Type? found = null;
        int field;
        while (found == null && (field = input.ReadFieldHeader()) != 0)
        {
            if (!subtypes.TryGetValue(field, out found))
                input.Skip();
        }
        input.RestoreCheckpoint(checkpoint);
        var item = found != null ? (ProtoItem)Activator.CreateInstance(found)! : (ProtoItem)Activator.CreateInstance(family, [(SelvarRoot?)null])!;
        return input.ReadObject(item);
    }

    /// <summary>The top-level fields of a record's bytes, each with its header.</summary>
    private static List<byte[]> Split(byte[] bytes) => [.. WireFields.Of(bytes).Select(f => bytes[f.Start..f.End])];

    private static void Collect(object item, IEnumerable<Type> families, List<SelvarItem> found, HashSet<object> seen)
    {
        if (!seen.Add(item))
            return;
        if (item is SelvarItem record && families.Any(f => f.IsInstanceOfType(record)))
            found.Add(record);
        foreach (var field in item.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            switch (field.GetValue(item))
            {
                case ProtoItem child:
                    Collect(child, families, found, seen);
                    break;
                case Array array when typeof(ProtoItem).IsAssignableFrom(array.GetType().GetElementType()):
                    foreach (var element in array)
                    {
                        if (element != null)
                            Collect(element, families, found, seen);
                    }
                    break;
            }
        }
    }
}
