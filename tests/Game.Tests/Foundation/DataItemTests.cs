/*
 * Pins how records built on SelvarItem and SelvarDatabase behave: byte round trips, polymorphic
 * reading, lazy references, registration in a root and the id helpers. Most tests build a small
 * garage with Sample, then read its bytes back through ProtoInput.FromBytes or follow a Car's
 * references. A reference finds its target through the database registered in the record's own
 * root, so the root a test passes decides what it sees. EngineLookups on the database counts those
 * searches, which lets a test tell a cached result from a repeated search.
 */
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Foundation;

public sealed class DataItemTests
{
    /// <summary>
    /// Passing the root to the GarageDb constructor already registers the database there, so
    /// calling this twice with one root throws. The cars are made without a root; tests that follow
    /// references use cars read back from bytes with a root, or make their own with new Car(root).
    /// </summary>
    private static GarageDb Sample(SelvarRoot root, int v8Power = 400)
    {
        var db = new GarageDb(root) { version = "1.2" };
        db.engines = [new Engine { id = "v8", power = v8Power }, new Engine { id = "e1", power = 90 }];
        // Track id 0 is a real record here, so that a home_track_id of 0 can be told apart from
        // one that is absent.
        db.tracks = [new Track { id = 0, name = "Harbour" }, new Track { id = 5, name = "Dunes" }];
        db.cars =
        [
            new Car
            {
                // This car covers a text id, a numeric id of 0 and an id list in which "gone"
                // matches no engine, along with one derived bonus and two kinds of badge.
                id = "rook",
                engine_id = "v8",
                home_track_id = 0,
                spare_engine_ids = ["e1", "gone"],
                bonus = new CoinBonus { amount = 2, coins = 50 },
                badges = [new GoldBadge { carats = 24, label = "first" }, new RibbonBadge { colour = "red" }],
            },
            new Car { id = "pawn", bonus = new SpeedBonus { amount = 1, factor = 1.5f } },
            new Car { id = "plain", bonus = new Bonus { amount = 9 } },
        ];
        return db;
    }

    [Fact]
    public void Database_round_trips_with_both_polymorphic_layouts()
    {
        var root = new SelvarRoot();
        var bytes = Sample(root).ToBytes();
        var read = ProtoInput.FromBytes<GarageDb>(bytes, root)!;

        // Writing the copy again and comparing bytes also covers the fields that have no assertion
        // of their own below.
        Assert.Equal(bytes, read.ToBytes());
        Assert.Equal("1.2", read.GetVersion());
        var rook = read.cars[0];
        var coin = Assert.IsType<CoinBonus>(rook.bonus);
        Assert.Equal((2, 50), (coin.amount, coin.coins));
        var speed = Assert.IsType<SpeedBonus>(read.cars[1].bonus);
        Assert.Equal((1, 1.5f), (speed.amount, speed.factor));
        // The third car's bonus has no subtype data, so it must come back as exactly Bonus and not
        // as either derived type.
        Assert.Equal(typeof(Bonus), read.cars[2].bonus!.GetType());
        var gold = Assert.IsType<GoldBadge>(rook.badges[0]);
        Assert.Equal((24, "first"), (gold.carats, gold.label));
        Assert.Equal("red", Assert.IsType<RibbonBadge>(rook.badges[1]).colour);
        Assert.Same(root, rook.Root);
    }

    [Fact]
    public void Subtype_named_after_other_fields_is_still_made_and_fully_read()
    {
        // Badge with its label (field 3) and an unknown field before the id: the reader rewinds to the start.
        var badge = ProtoInput.FromBytes<Badge>(Convert.FromHexString("1A036F6C64" + "4801" + "0803" + "12030A0162"), null);
        // Traced: 1A 03 is field 3 with the three bytes of "old", 48 01 is field 9, 08 03 sets the
        // id to 3, which selects RibbonBadge, and 12 03 wraps 0A 01 62, the ribbon's own field 1
        // holding "b". The label survives although it came before the type was known.
        var ribbon = Assert.IsType<RibbonBadge>(badge);
        Assert.Equal(("old", "b"), (ribbon.label, ribbon.colour));

        // Id 99 (hex 63) belongs to no registered badge, so the reader makes an UnknownBadge that
        // keeps the id, and the base field label is still read.
        var unknown = ProtoInput.FromBytes<Badge>(Convert.FromHexString("0863" + "1A0178"), null);
        Assert.Equal((99, "x"), (Assert.IsType<UnknownBadge>(unknown).PolymorphicId, unknown!.label));

        // Bonus uses the other layout and carries no type id: 08 03 is the base amount, and the
        // presence of field 10 (52 02) selects CoinBonus, whose nested 08 07 gives 7 coins.
        var bonus = ProtoInput.FromBytes<Bonus>(Convert.FromHexString("0803" + "520208" + "07"), null);
        Assert.Equal((3, 7), (Assert.IsType<CoinBonus>(bonus).amount, ((CoinBonus)bonus!).coins));
    }

    [Fact]
    public void References_resolve_lazily_against_the_records_own_root()
    {
        // Both garages use the same ids but give v8 a different power, so the value read shows
        // which root answered.
        var running = new SelvarRoot();
        var shipped = new SelvarRoot();
        var runningDb = Sample(running, v8Power: 410);
        var shippedDb = Sample(shipped, v8Power: 380);

        var fromRunning = ProtoInput.FromBytes<GarageDb>(runningDb.ToBytes(), running)!.cars[0];
        var fromShipped = ProtoInput.FromBytes<GarageDb>(shippedDb.ToBytes(), shipped)!.cars[0];
        // Still zero after both reads: decoding stores ids only, and the search waits until a
        // property is used.
        Assert.Equal(0, runningDb.EngineLookups);
        Assert.Equal(410, fromRunning.Engine!.power);
        Assert.Equal(380, fromShipped.Engine!.power);
        // The result is the very object in the registered garage, not the equal copy inside the
        // garage that was just decoded.
        Assert.Same(runningDb.engines[0], fromRunning.Engine);

        // Resolved once, then cached even when the root's database is replaced.
        _ = fromRunning.Engine;
        Assert.Equal(1, runningDb.EngineLookups);
        // The replacement's v8 has power 1, so a second search would show 1 where the cached
        // engine still shows 410.
        Sample(new SelvarRoot(), 1).RegisterToRoot(running, canReplaceDupDb: true);
        Assert.Equal(410, fromRunning.Engine!.power);

        // Numeric id 0 is present and looked up; the id list keeps its length with null for an unknown id.
        Assert.Equal("Harbour", fromRunning.HomeTrack!.name);
        // An absent numeric id is never looked up (the default root holds no garage to ask).
        Assert.Null(new Car().HomeTrack);
        // The ids are "e1" and "gone": the first resolves to power 90, the second leaves a null in
        // its place, so positions still match spare_engine_ids.
        var spares = fromShipped.SpareEngines;
        Assert.Equal(2, spares.Length);
        Assert.Equal(90, spares[0]!.power);
        Assert.Null(spares[1]);
    }

    [Fact]
    public void A_miss_is_looked_up_again_on_every_access()
    {
        var root = new SelvarRoot();
        var db = Sample(root);
        var car = new Car(root) { engine_id = "w12" };
        Assert.Null(car.Engine);
        Assert.Null(car.Engine);
        // Two reads of the property cost two searches, because a null result is not cached. That
        // is what lets the engine added below be found by a car that has already missed.
        Assert.Equal(2, db.EngineLookups);

        db.engines = [.. db.engines, new Engine { id = "w12", power = 600 }];
        Assert.Equal(600, car.Engine!.power);

        // Without an id there is nothing to search for, so the count stays at 3: two misses and
        // the one hit.
        var noId = new Car(root);
        Assert.Null(noId.Engine);
        Assert.Equal(3, db.EngineLookups);
    }

    [Fact]
    public void Replacing_a_table_with_one_of_the_same_length_rebuilds_the_lookup()
    {
        var root = new SelvarRoot();
        var db = Sample(root);
        Assert.Equal(400, db.GetEngineById("v8")!.power);
        // The new array has the same length and the same ids, so a lookup that only compared
        // lengths would keep its old index and return 400.
        db.engines = [new Engine { id = "v8", power = 1 }, new Engine { id = "e1", power = 2 }];
        Assert.Equal(1, db.GetEngineById("v8")!.power);
        Assert.Null(db.GetEngineById(null));
    }

    [Fact]
    public void Later_record_with_the_same_id_wins()
    {
        // The null between the two records must be skipped while the lookup is built, not throw.
        var db = new GarageDb { engines = [new Engine { id = "x", power = 1 }, null!, new Engine { id = "x", power = 2 }] };
        Assert.Equal(2, db.GetEngineById("x")!.power);
    }

    [Fact]
    public void Setters_store_object_and_id()
    {
        var root = new SelvarRoot();
        var db = Sample(root);
        var car = new Car(root) { Engine = db.engines[1], HomeTrack = db.tracks[1] };
        Assert.Equal(("e1", 5u), (car.engine_id, car.home_track_id!.Value));
        car.SpareEngines = [db.engines[0], null];
        // A null engine is stored as an empty id and not dropped, so the id list stays as long as
        // the object list.
        Assert.Equal(["v8", ""], car.spare_engine_ids);
        car.Engine = null;
        car.HomeTrack = null;
        // Clearing a reference depends on the id type: a text id becomes empty, while a numeric
        // one becomes null because 0 is a usable id.
        Assert.Equal("", car.engine_id);
        Assert.Null(car.home_track_id);
        Assert.Null(car.HomeTrack);
    }

    [Fact]
    public void Missing_database_names_the_type_the_root_and_the_record()
    {
        var root = new SelvarRoot();
        var car = new Car(root) { engine_id = "v8" };
        // The id is set but the root holds no garage. That raises an error when the property is
        // read, whereas an unknown id in a registered garage gives null.
        var error = Assert.Throws<NoTableException>(() => car.Engine);
        Assert.Equal(
            $"Database '{typeof(GarageDb).FullName}' not found in SelvarRoot[{root.Id}], ensure database is registered to root for {typeof(Car).FullName}",
            error.Message);
    }

    [Fact]
    public void Database_read_from_bytes_joins_its_root_only_when_registered()
    {
        var root = new SelvarRoot();
        // The source garage lives in a separate root, so nothing has registered a GarageDb in the
        // root under test.
        var bytes = Sample(new SelvarRoot()).ToBytes();
        var read = ProtoInput.FromBytes<GarageDb>(bytes, root)!;
        Assert.Same(root, read.Root);
        // Reading gives the garage its root without registering it, so even its own cars can't
        // resolve an engine until RegisterToRoot is called.
        Assert.Null(root.GetDb<GarageDb>());
        Assert.Throws<NoTableException>(() => read.cars[0].Engine);

        read.RegisterToRoot(root, canReplaceDupDb: true);
        Assert.Same(read, root.GetDb<GarageDb>());
        Assert.Equal(400, read.cars[0].Engine!.power);
    }

    [Fact]
    public void Register_refuses_a_second_instance_unless_replacing()
    {
        var root = new SelvarRoot();
        var first = new GarageDb(root);
        // The constructor has already registered this instance. Registering it again, or
        // registering null, is accepted and changes nothing.
        root.Register(first, false);
        root.Register(null, false);
        var second = new GarageDb();

        var error = Assert.Throws<InvalidOperationException>(() => root.Register(second, false));
        Assert.Equal($"Another instance of database {typeof(GarageDb).FullName} already register in root (You must Unregister first)", error.Message);
        Assert.Same(first, root.GetDb(typeof(GarageDb)));
        // The constructor registers without replacing, so it fails on an occupied root in the same
        // way as Register with false.
        Assert.Throws<InvalidOperationException>(() => new GarageDb(root));

        root.Register(second, true);
        Assert.Same(second, root.GetDb<GarageDb>());
        root.Unregister<GarageDb>();
        Assert.Null(root.GetDb(typeof(GarageDb)));
        // Removing a type that is no longer registered must not throw.
        root.Unregister(typeof(GarageDb));
    }

    [Fact]
    public void Lazy_load_callback_is_asked_on_every_miss()
    {
        var root = new SelvarRoot();
        var asked = new List<Type>();
        // This callback registers nothing, so both calls return null and both ask again: a miss is
        // not remembered.
        root.LazyLoadCallback = t => asked.Add(t);
        Assert.Null(root.GetDb<GarageDb>());
        Assert.Null(root.GetDb<GarageDb>());
        Assert.Equal([typeof(GarageDb), typeof(GarageDb)], asked);

        // The root looks again after the callback returns, so a database registered inside it is
        // handed to the caller that missed.
        root.LazyLoadCallback = t => new GarageDb { version = "lazy" }.RegisterToRoot(root, false);
        Assert.Equal("lazy", root.GetDb<GarageDb>()!.GetVersion());
    }

    [Fact]
    public void Database_without_a_root_sits_in_a_fresh_private_root()
    {
        // CreatedInstance is static, so the handler must come off even if the constructor throws,
        // and Contains leaves room for roots created elsewhere meanwhile.
        var created = new List<SelvarRoot>();
        void Track(SelvarRoot r) => created.Add(r);
        SelvarRoot.CreatedInstance += Track;
        GarageDb db;
        try
        {
            db = new GarageDb();
        }
        finally
        {
            SelvarRoot.CreatedInstance -= Track;
        }
        Assert.Contains(db.Root!, created);
        Assert.NotSame(SelvarItem.DefaultRoot, db.Root);
        Assert.Same(db, db.Root!.GetDb<GarageDb>());
    }

    [Fact]
    public void Deep_copy_stays_on_the_items_root()
    {
        var root = new SelvarRoot();
        // The result can be dropped because the constructor has registered the garage, which the
        // copy's Engine needs further down.
        Sample(root);
        var car = new Car(root) { id = "c", engine_id = "v8" };
        var copy = (Car)car.DeepCopy();
        Assert.NotSame(car, copy);
        Assert.Same(root, copy.Root);
        Assert.Equal(400, copy.Engine!.power);
    }

    [Fact]
    public void Base_database_without_its_own_fields_cannot_be_written()
    {
        Assert.Throws<NotImplementedException>(() => new BareDb().ToBytes());
        Assert.Throws<NotImplementedException>(() => new BareDb().DeepCopy());
        Assert.Null(new BareDb().GetVersion());
    }

    /// <summary>
    /// Overrides nothing, which leaves the base class's behaviour exposed: writing and copying
    /// throw, and the version is null.
    /// </summary>
    private sealed class BareDb : SelvarDatabase
    {
    }

    [Fact]
    public void Polymorphic_ids_that_clash_are_refused_and_the_first_is_kept()
    {
        var registry = new Dictionary<int, Type>();
        var error = Assert.Throws<InvalidOperationException>(() => SelvarItem.FindAndRegisterPolymorphicSubTypesInAllAssembley(typeof(ClashingBase), registry));
        var one = typeof(ClashingOne).FullName;
        var two = typeof(ClashingTwo).FullName;
        // Either class may be met first in the scan, so both message orders are accepted. The
        // failed registration must leave the first type under id 7.
        Assert.Contains(error.Message, new[] { $"Polymorphic type id conflict 7. {two} vs {one}", $"Polymorphic type id conflict 7. {one} vs {two}" });
        Assert.True(registry[7] == typeof(ClashingOne) || registry[7] == typeof(ClashingTwo));

        var badges = new Dictionary<int, Type>();
        SelvarItem.FindAndRegisterPolymorphicSubTypesInAllAssembley(typeof(Badge), badges);
        // Scanning the same base twice is allowed: a type meeting its own entry is no clash, and
        // the count stays at 2.
        SelvarItem.FindAndRegisterPolymorphicSubTypesInAllAssembley(typeof(Badge), badges);
        Assert.Equal(typeof(GoldBadge), badges[2]);
        Assert.Equal(typeof(RibbonBadge), badges[3]);
        Assert.Equal(2, badges.Count);
    }

    [Fact]
    public void Dirty_tests_and_list_ids()
    {
        // Dirty here means that an id is set while no object is held. An empty or null id is not
        // set, but a numeric 0 is.
        Assert.False(Probe.Dirty(null, ""));
        Assert.True(Probe.Dirty(null, "a"));
        Assert.False(Probe.Dirty(new object(), "a"));
        Assert.True(Probe.Dirty(null, (uint?)0));
        Assert.False(Probe.Dirty(null, (uint?)null));

        Assert.Empty(Probe.Ids((Engine?[]?)null));
        Assert.Equal(["v8", ""], Probe.Ids(new Engine?[] { new() { id = "v8" }, null }));
        Assert.Equal(["v8", ""], Probe.IdList(new List<Engine?> { new() { id = "v8" }, null }));
        Assert.Empty(Probe.IdList(null));
        // A null entry becomes 0 in the list form but is left out by the array form for numbers,
        // which also throws on a null array where the list and text forms return an empty result.
        Assert.Equal([5u, 0u], Probe.NumberList(new List<Track?> { new() { id = 5 }, null }));
        Assert.Equal([5u], Probe.NumberArray(new Track?[] { null, new() { id = 5 } }));
        Assert.Throws<ArgumentNullException>(() => Probe.NumberArray(null!));
    }

    /// <summary>
    /// Forwards to the id helpers inherited from SelvarItem, with parameter types that select the
    /// overload each assertion is about.
    /// </summary>
    private sealed class Probe : SelvarItem
    {
        public static bool Dirty(object? o, string? id) => _IsPropertyDirty(o, id);

        public static bool Dirty(object? o, uint? id) => _IsPropertyDirty(o, id);

        public static string[] Ids(Engine?[]? engines) => _GetListIds(engines, e => e.id);

        public static List<string> IdList(List<Engine?>? engines) => _GetListIds(engines, e => e.id);

        public static List<uint> NumberList(List<Track?>? tracks) => _GetListIds(tracks, t => t.id);

        public static uint[] NumberArray(Track?[] tracks) => _GetListIds<Track, uint>(tracks, t => t.id);
    }

    [Fact]
    public void Key_value_pair_writes_only_texts_that_are_set()
    {
        Assert.Empty(new StringKeyStringValuePair().ToBytes());
        var pair = ProtoInput.FromBytes<StringKeyStringValuePair>(new StringKeyStringValuePair { key = "k", value = "v" }.ToBytes(), null)!;
        Assert.Equal(("k", "v"), (pair.key, pair.value));
        // Reading with a null root places the record in DefaultRoot.
        Assert.Same(SelvarItem.DefaultRoot, pair.Root);
    }
}
