/*
 * Supplies a hand-written database and its records for tests of reading, writing and id lookup.
 * ReadKey handles one field, chosen by its number, and Write emits the same numbers, so the two
 * must be changed together. Car keeps references as ids and turns them into objects on demand
 * through GetDb<GarageDb>(), which leads back to the lookup methods of the database. Bonus and
 * Badge are families of types: their ReadAndCreate looks ahead to find the subtype, returns to the
 * checkpoint and then reads the chosen object from its start.
 */
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Foundation;

/// <summary>
/// A small database in the shape of the generated ones: engines and cars keyed by text, tracks keyed by number,
/// bonuses told apart by the field that holds their own part, badges told apart by an id and a content field.
/// </summary>
internal sealed class GarageDb : SelvarDatabase
{
    public string version = string.Empty;
    public Car[] cars = [];
    public Engine[] engines = [];
    public Track[] tracks = [];

    /// <summary>
    /// The caches start as null and are passed by ref, so Find can create or replace them. The
    /// current array goes along with each call.
    /// </summary>
    private ArrayByIdCache<string, Car>? carCache;
    private ArrayByIdCache<string, Engine>? engineCache;
    private ArrayByIdCache<uint, Track>? trackCache;

    public GarageDb()
    {
    }

    public GarageDb(SelvarRoot? root)
        : base(root)
    {
    }

    /// <summary>
    /// Counts calls of GetEngineById, whether or not they find something. A test can tell from it
    /// whether a Car property used its stored object or asked the database again.
    /// </summary>
    public int EngineLookups { get; private set; }

    public Car? GetCarById(string? id) => ArrayByIdCache<string, Car>.Find(ref carCache, cars, id, c => c.id);

    public Engine? GetEngineById(string? id)
    {
        EngineLookups++;
        return ArrayByIdCache<string, Engine>.Find(ref engineCache, engines, id, e => e.id);
    }

    public Track? GetTrackById(uint id) => ArrayByIdCache<uint, Track>.Find(ref trackCache, tracks, id, t => t.id);

    /// <summary>
    /// The result has the length and order of ids, with null in the place of an id that finds no
    /// engine. Each id counts as one lookup.
    /// </summary>
    public Engine?[] GetEnginesByIds(string[] ids)
    {
        var result = new Engine?[ids.Length];
        for (var i = 0; i < ids.Length; i++)
            result[i] = GetEngineById(ids[i]);
        return result;
    }

    public override string? GetVersion() => version;

    /// <summary>
    /// Turns null into an empty string, because Write reads version.Length.
    /// </summary>
    public override void SetVersion(string? ver) => version = ver ?? string.Empty;

    /// <summary>
    /// Each case has to consume the value of its field, and the default does so through Skip.
    /// Otherwise the next header would be read from the middle of a value.
    /// </summary>
    public override void ReadKey(int field, ProtoInput input)
    {
        switch (field)
        {
            case 1:
                version = input.ReadString();
                break;
            case 2:
                cars = input.ReadObjects<Car>();
                break;
            case 3:
                engines = input.ReadObjects<Engine>();
                break;
            case 4:
                tracks = input.ReadObjects<Track>();
                break;
            default:
                input.Skip();
                break;
        }
    }

    public override void Write(ProtoOutput output)
    {
        // An empty version is left out; reading such a message leaves the field at its initial
        // empty string.
        if (version.Length > 0)
            output.Write(1, version);
        output.Write(2, cars);
        output.Write(3, engines);
        output.Write(4, tracks);
    }
}

internal sealed class Engine : SelvarItem
{
    public string id = string.Empty;
    public int power;

    public override void ReadKey(int field, ProtoInput input)
    {
        switch (field)
        {
            case 1:
                id = input.ReadString();
                break;
            case 2:
                power = input.ReadInt();
                break;
            default:
                input.Skip();
                break;
        }
    }

    public override void Write(ProtoOutput output)
    {
        output.Write(1, id);
        output.Write(2, power);
    }
}

internal sealed class Track : SelvarItem
{
    public uint id;
    public string name = string.Empty;

    public override void ReadKey(int field, ProtoInput input)
    {
        switch (field)
        {
            case 1:
                id = input.ReadUint();
                break;
            case 2:
                name = input.ReadString();
                break;
            default:
                input.Skip();
                break;
        }
    }

    public override void Write(ProtoOutput output)
    {
        output.Write(1, id);
        output.Write(2, name);
    }
}

/// <summary>
/// Holds each reference twice: as an id, which is written, and as a private object, which is not.
/// The property setters keep the two in step.
/// </summary>
internal sealed class Car : SelvarItem
{
    public string id = string.Empty;
    public string engine_id = string.Empty;
    private Engine? engine;
    public uint? home_track_id;
    private Track? homeTrack;
    public string[] spare_engine_ids = [];
    private Engine?[]? spareEngines;
    public Bonus? bonus;
    public Badge[] badges = [];

    public Car()
    {
    }

    public Car(SelvarRoot? root)
        : base(root)
    {
    }

    public Engine? Engine
    {
        get
        {
            // The lookup is repeated when _IsPropertyDirty says that the stored object no longer
            // serves for engine_id; otherwise EngineLookups stays as it is.
            if (_IsPropertyDirty(engine, engine_id))
                engine = GetDb<GarageDb>().GetEngineById(engine_id);
            return engine;
        }
        set
        {
            engine = value;
            // Removing the engine gives an empty id, which Write leaves out.
            engine_id = value?.id ?? string.Empty;
        }
    }

    public Track? HomeTrack
    {
        get
        {
            // The .Value below needs an id, so this getter relies on _IsPropertyDirty returning
            // false when home_track_id is null.
            if (_IsPropertyDirty(homeTrack, home_track_id))
                homeTrack = GetDb<GarageDb>().GetTrackById(home_track_id!.Value);
            return homeTrack;
        }
        set
        {
            homeTrack = value;
            // Null rather than 0 stands for no track, as 0 is a possible uint id. Write therefore
            // tests HasValue and would still write a track whose id is 0.
            home_track_id = value?.id;
        }
    }

    public Engine?[] SpareEngines
    {
        // Looks the engines up on first use and then returns the stored array without checking
        // spare_engine_ids again. Assigning the property replaces both the array and the ids.
        get => spareEngines ??= GetDb<GarageDb>().GetEnginesByIds(spare_engine_ids);
        set
        {
            spareEngines = value;
            spare_engine_ids = _GetListIds(value, e => e.id);
        }
    }

    public override void ReadKey(int field, ProtoInput input)
    {
        switch (field)
        {
            case 1:
                id = input.ReadString();
                break;
            case 2:
                engine_id = input.ReadString();
                break;
            case 3:
                home_track_id = input.ReadUint();
                break;
            case 4:
                spare_engine_ids = input.ReadStrings();
                break;
            case 5:
                bonus = Bonus.ReadAndCreate(input);
                break;
            case 6:
                // Badge is abstract, so the array reader gets a factory that picks the subtype for
                // each element.
                badges = input.ReadObjects(Badge.ReadAndCreate);
                break;
            default:
                input.Skip();
                break;
        }
    }

    public override void Write(ProtoOutput output)
    {
        output.Write(1, id);
        if (engine_id.Length > 0)
            output.Write(2, engine_id);
        if (home_track_id.HasValue)
            output.Write(3, home_track_id.Value);
        output.Write(4, spare_engine_ids);
        if (bonus != null)
            output.Write(5, bonus, true);
        output.Write(6, badges);
    }
}

/// <summary>Layout one: the number of the field holding a subtype's own part names the subtype.</summary>
internal class Bonus : SelvarItem, DerivedSelvarItem
{
    public int amount;

    /// <summary>
    /// Goes over the message twice. For a coin bonus with its amount first, the first pass skips
    /// field 1, meets field 10 and creates a CoinBonus; the second starts again at field 1 and
    /// reads both.
    /// </summary>
    public static Bonus ReadAndCreate(ProtoInput input)
    {
        var checkpoint = input.StartCheckPoint();
        Bonus? made = null;
        int field;
        // Testing made first ends the loop right after a subtype tag, without asking for another
        // header. That tag's value is left unread, which is harmless because the position is
        // restored below. A header of 0 marks the end of the message.
        while (made == null && (field = input.ReadFieldHeader()) != 0)
        {
            switch (field)
            {
                case CoinBonus.Tag:
                    made = new CoinBonus();
                    break;
                case SpeedBonus.Tag:
                    made = new SpeedBonus();
                    break;
                default:
                    input.Skip();
                    break;
            }
        }
        // Must come before ReadObject, or the fields passed while searching, such as amount, would
        // be lost.
        input.RestoreCheckpoint(checkpoint);
        // A message without a known subtype tag becomes a plain Bonus, which keeps the amount and
        // skips the rest.
        return input.ReadObject(made ?? new Bonus());
    }

    /// <summary>
    /// Field 1 belongs to the whole family; other numbers go to the subtype. An override of
    /// ReadOwnPart must consume the fields it does not know as well.
    /// </summary>
    public override void ReadKey(int field, ProtoInput input)
    {
        if (field == 1)
            amount = input.ReadInt();
        else
            ReadOwnPart(field, input);
    }

    public override void Write(ProtoOutput output)
    {
        output.Write(1, amount);
        WriteOwnPart(output);
    }

    protected virtual void ReadOwnPart(int field, ProtoInput input) => input.Skip();

    protected virtual void WriteOwnPart(ProtoOutput output)
    {
    }
}

internal sealed class CoinBonus : Bonus
{
    /// <summary>
    /// Serves both as the field number of the nested part and as the mark by which
    /// Bonus.ReadAndCreate knows the type. It must differ from 1, which Bonus.ReadKey takes as the
    /// amount, and from the tags of the other subtypes.
    /// </summary>
    public const int Tag = 10;
    public int coins;

    protected override void ReadOwnPart(int field, ProtoInput input)
    {
        if (field != Tag)
        {
            input.Skip();
            return;
        }
        // The part is a nested message: between StartSubItem and EndSubItem the headers are its
        // own, and 0 means the end of the part. The field parameter can be reused, since the outer
        // number has done its work.
        var token = input.StartSubItem();
        while ((field = input.ReadFieldHeader()) != 0)
        {
            if (field == 1)
                coins = input.ReadInt();
            else
                input.Skip();
        }
        input.EndSubItem(token);
    }

    protected override void WriteOwnPart(ProtoOutput output) => output.Write(Tag, new Part(coins), true);

    /// <summary>
    /// Carries the subtype's value alone, so that amount is not written a second time inside the
    /// part.
    /// </summary>
    private sealed class Part(int coins) : ProtoItem
    {
        public override void Write(ProtoOutput output) => output.Write(1, coins);
    }
}

internal sealed class SpeedBonus : Bonus
{
    public const int Tag = 11;
    public float factor;

    /// <summary>
    /// Follows the same pattern as CoinBonus: a foreign field is skipped, the own one is opened as
    /// a nested message.
    /// </summary>
    protected override void ReadOwnPart(int field, ProtoInput input)
    {
        if (field != Tag)
        {
            input.Skip();
            return;
        }
        var token = input.StartSubItem();
        while ((field = input.ReadFieldHeader()) != 0)
        {
            if (field == 1)
                factor = input.ReadFloat();
            else
                input.Skip();
        }
        input.EndSubItem(token);
    }

    protected override void WriteOwnPart(ProtoOutput output) => output.Write(Tag, new Part(factor), true);

    private sealed class Part(float factor) : ProtoItem
    {
        public override void Write(ProtoOutput output) => output.Write(1, factor);
    }
}

/// <summary>Layout two: field 1 holds the subtype id, field 2 the subtype's own part.</summary>
internal abstract class Badge : SelvarItem, DerivedSelvarItem
{
    /// <summary>
    /// Guards registry, which is static and so shared by tests that may read badges on several
    /// threads.
    /// </summary>
    private static readonly object RegistryLock = new();
    private static Dictionary<int, Type>? registry;

    public string label = string.Empty;

    /// <summary>
    /// Write stores this number and ReadAndCreate looks it up in the registry, so it must equal the
    /// id under which the class is registered, or a badge would come back as another type.
    /// </summary>
    public abstract int PolymorphicId { get; }

    public static Badge ReadAndCreate(ProtoInput input)
    {
        var checkpoint = input.StartCheckPoint();
        // Remains the id if the message has no id field.
        var id = SelvarConstants.ReservedBaseClassTagUnknown;
        int field;
        // The id need not come first; fields before it are skipped here and read properly after
        // the checkpoint is restored.
        while ((field = input.ReadFieldHeader()) != 0)
        {
            if (field == SelvarConstants.ReservedFieldNumberPolymorphicId)
            {
                id = input.ReadInt();
                break;
            }
            input.Skip();
        }
        input.RestoreCheckpoint(checkpoint);
        // Activator needs a parameterless constructor on each registered subtype. An unregistered
        // id is kept in the UnknownBadge, so that Write can emit it again.
        Badge made = Registry().TryGetValue(id, out var type) ? (Badge)Activator.CreateInstance(type)! : new UnknownBadge(id);
        return input.ReadObject(made);
    }

    public override void ReadKey(int field, ProtoInput input)
    {
        switch (field)
        {
            case (int)SelvarConstants.ReservedFieldNumberPolymorphicId:
                // The id was already used to choose the class, so its value is just passed over.
                input.Skip();
                break;
            case (int)SelvarConstants.ReservedFieldNumberPolymorphicContent:
                var token = input.StartSubItem();
                // Hands each field of the nested part to the subtype, whose ReadOwnKey must
                // consume it.
                while ((field = input.ReadFieldHeader()) != 0)
                    ReadOwnKey(field, input);
                input.EndSubItem(token);
                break;
            case 3:
                label = input.ReadString();
                break;
            default:
                input.Skip();
                break;
        }
    }

    public override void Write(ProtoOutput output)
    {
        output.Write(SelvarConstants.ReservedFieldNumberPolymorphicId, PolymorphicId);
        // Nesting gives the subtype its own numbering: field 1 of a GoldBadge's part is carats and
        // does not collide with field 1 of the badge.
        output.Write(SelvarConstants.ReservedFieldNumberPolymorphicContent, new Content(this), true);
        output.Write(3, label);
    }

    protected abstract void ReadOwnKey(int field, ProtoInput input);

    protected abstract void WriteOwn(ProtoOutput output);

    private static Dictionary<int, Type> Registry()
    {
        lock (RegistryLock)
        {
            if (registry == null)
            {
                // Filled as a local and assigned at the end, so an exception during the search
                // leaves registry null and the next call tries again.
                var found = new Dictionary<int, Type>();
                FindAndRegisterPolymorphicSubTypesInAllAssembley(typeof(Badge), found);
                registry = found;
            }
            return registry;
        }
    }

    private sealed class Content(Badge badge) : ProtoItem
    {
        public override void Write(ProtoOutput output) => badge.WriteOwn(output);
    }
}

internal sealed class GoldBadge : Badge
{
    public const int _PolymorphicId = 2;
    public int carats;

    public override int PolymorphicId => _PolymorphicId;

    protected override void ReadOwnKey(int field, ProtoInput input)
    {
        if (field == 1)
            carats = input.ReadInt();
        else
            input.Skip();
    }

    protected override void WriteOwn(ProtoOutput output) => output.Write(1, carats);
}

internal sealed class RibbonBadge : Badge
{
    public const int _PolymorphicId = 3;
    public string colour = string.Empty;

    public override int PolymorphicId => _PolymorphicId;

    protected override void ReadOwnKey(int field, ProtoInput input)
    {
        if (field == 1)
            colour = input.ReadString();
        else
            input.Skip();
    }

    protected override void WriteOwn(ProtoOutput output) => output.Write(1, colour);
}

/// <summary>A subtype this build does not know; its own part is skipped.</summary>
internal sealed class UnknownBadge(int id) : Badge
{
    /// <summary>
    /// Allows creation without an argument, which the primary constructor does not.
    /// </summary>
    public UnknownBadge()
        : this(SelvarConstants.ReservedBaseClassTagUnknown)
    {
    }

    public override int PolymorphicId => id;

    protected override void ReadOwnKey(int field, ProtoInput input) => input.Skip();

    /// <summary>
    /// The part goes out empty, so a badge of an unknown type keeps its id and label when
    /// rewritten, but not its own data.
    /// </summary>
    protected override void WriteOwn(ProtoOutput output)
    {
    }
}

/// <summary>A family whose two subclasses claim the same id.</summary>
internal abstract class ClashingBase : SelvarItem
{
}

internal sealed class ClashingOne : ClashingBase
{
    /// <summary>
    /// Must stay equal to the constant in ClashingTwo, or the family no longer has a clash.
    /// </summary>
    public const int _PolymorphicId = 7;
}

internal sealed class ClashingTwo : ClashingBase
{
    public const int _PolymorphicId = 7;
}
