/*
 * Runs decoders and the code around them on inputs that an index generates, and collects every
 * unexpected exception instead of stopping at the first. The decoder tests take their record types
 * and sample bytes from one lookup by decoder name, mutate the samples, then check error kind,
 * allocation and round trip. The caller tests send such bytes through files, handlers and
 * enciphered links, where a refusal is acceptable but an exception is a failure. The tests share
 * static state (the gift key, the prefs store) and paths on disk, so setup comes before the loops
 * and cleanup follows each test.
 */
using System.Security.Cryptography;
using System.Text;
using Halberon.Engine;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Rpc.Content;
using Halberon.Game.Rpc.Transport;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Profile;

namespace Halberon.Game.Tests.Fuzz;

/// <summary>
/// Seeded fuzzing of every decoder that reads outside data, and of their callers: a decoder raises only the codec's
/// own kinds of error, whatever it reads writes back to bytes that read back the same, the callers never let an
/// error out, and the prefs store never throws. A failure names the input's index (see <see cref="FuzzInputs"/>).
/// </summary>
[Collection("Global")]
public sealed class DecoderFuzzTests : IDisposable
{
    private const int PerDecoder = 2000;
    private const int PerCaller = 500;

    private readonly ProfileScope scope = new();

    public void Dispose()
    {
        // The gift key is static, so it is reset here, after a failed test too; otherwise it would
        // carry over into the next test.
        DeepLinkGiftUtil.ResetForTests();
        scope.Dispose();
    }

    /// <summary>
    /// Each name must match an arm of Target, except the gift payload, which is its default arm: a
    /// new name without an arm would be run as a gift record.
    /// </summary>
    public static TheoryData<string> Decoders => ["game database", "language database", "profile", "backend records", "gift payload"];

    // The backend's and the login service's messages, the gateway's frame headers and system messages, the content and
    // alliance services' messages and headers, the alliance notifications, and the transfer records.
    private static readonly Type[] BackendTypes =
    [
        .. typeof(BackendService).Assembly.GetTypes()
            .Where(t => (t.Namespace == typeof(BackendService).Namespace || t.Namespace == typeof(HeaderExternalizer).Namespace
                    || t.Namespace == typeof(CMSMetaInfo).Namespace || t.Namespace == typeof(Halberon.Game.Rpc.Content.cms.RequestHeader).Namespace
                    || t.Namespace == typeof(Halberon.Game.Rpc.Alliance.AllianceTO).Namespace || t.Namespace == typeof(Halberon.Game.Rpc.Alliance.alliances.RequestHeader).Namespace)
                && typeof(ProtoItem).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null && !t.IsAbstract)
            .OrderBy(t => t.FullName, StringComparer.Ordinal),
        typeof(BaseCommsPersistence), typeof(LeagueRoomTO), typeof(LeagueRoomPlayerInfoTO), typeof(PlayerBackupTO), typeof(UserHolidayServerStateTO),
    ];

    /// <summary>
    /// Gives the record types to read as and the valid bytes to mutate. The backend arm yields one
    /// filled sample per type, while the other arms have a single type.
    /// </summary>
    private static (Type[] Types, List<byte[]> Samples) Target(string decoder) => decoder switch
    {
        "game database" => ([typeof(GameConfig)], [Shipped("config/GameConfig"), RecordFiller.Fill<GameConfig>(2).ToBytes()]),
        "language database" => ([typeof(LangConfig)], [Shipped("config/LangConfig"), RecordFiller.Fill<LangConfig>().ToBytes()]),
        "profile" => ([typeof(UserProfileTO)], [RecordFiller.Fill<UserProfileTO>().ToBytes(), ProfileScope.Record("me").ToBytes()]),
        "backend records" => (BackendTypes, [.. BackendTypes.Where(t => !t.IsAbstract).Select(t => RecordFiller.Fill(t, 3).ToBytes())]),
        _ => ([typeof(DeepLinkGiftTO)], [RecordFiller.Fill<DeepLinkGiftTO>().ToBytes()]),
    };

    /// <summary>
    /// Throws on a missing resource so that the run stops at setup instead of mutating a null
    /// sample.
    /// </summary>
    private static byte[] Shipped(string path) => Resources.Load<byte[]>(path) ?? throw new InvalidOperationException(path + " is not shipped");

    [Theory]
    [MemberData(nameof(Decoders))]
    public void A_decoder_raises_only_the_codecs_kinds_and_what_it_reads_round_trips(string decoder)
    {
        var (types, samples) = Target(decoder);
        var failures = new List<string>();
        var read = 0;
        foreach (var index in FuzzInputs.Indices(PerDecoder))
        {
            var bytes = FuzzInputs.Make(index, samples);
            // The index alone picks the type as well as the bytes, so replaying one index repeats
            // the same case. With a single type the remainder is 0 for every index.
            var type = types[index % types.Length];
            ProtoItem item;
            // The counter covers this thread only and never goes down, so the later difference
            // includes the root object and any exception raised, not just the record.
            var before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                item = ProtoInput.FromBytes(bytes, type, new SelvarRoot());
            }
            catch (Exception e) when (ProtoInput.IsDecodeError(e))
            {
                // A refused input is measured too: a false length that reserves a large buffer
                // before failing would show up here. There is no item to write back, hence the
                // continue.
                CheckCost(index, type, bytes, before, failures);
                continue;
            }
            catch (Exception e)
            {
                failures.Add($"input {index} as {type.Name}: {e.GetType().Name}: {e.Message}");
                continue;
            }
            // Counts the inputs that decoded, for the closing check that the run was not all
            // refusals. That check is waived below 100 indices, as when a single one is replayed.
            read++;
            CheckCost(index, type, bytes, before, failures);
            try
            {
                // The first output is the baseline, not the input, because different bytes can
                // mean the same record: a number field given twice is read as its last value and
                // written once. In this block even a codec error is a failure, since the codec
                // must read its own output.
                var written = item.ToBytes();
                var again = ProtoInput.FromBytes(written, type, new SelvarRoot()).ToBytes();
                if (!written.AsSpan().SequenceEqual(again))
                    failures.Add($"input {index} as {type.Name}: writes {Convert.ToHexString(written)} but that reads back as {Convert.ToHexString(again)}");
            }
            catch (Exception e)
            {
                failures.Add($"input {index} as {type.Name}: read, but writing it back failed: {e.GetType().Name}: {e.Message}");
            }
        }

        Assert.True(failures.Count == 0, $"{failures.Count} failures (replay one with HALBERON_FUZZ_INDEX):\n" + string.Join("\n", failures.Take(10)));
        // The samples and light mutations of them must still read, or the run proves little.
        Assert.True(FuzzInputs.Indices(PerDecoder).Count() < 100 || read > 0, "nothing was read");
    }

    // Read or refused, a decode stays within its allocation budget, give or take what one record or buffer takes.
    private static void CheckCost(int index, Type type, byte[] bytes, long before, List<string> failures)
    {
        // Taken first, so that working out the budget and the message is not charged to the
        // decode.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The fixed allowance is 262,144 bytes on top of the budget for the input's length, and
        // reaching the sum exactly still passes.
        var budget = ProtoInput.DefaultLimits.AllocationBudget(bytes.Length) + 256 * 1024;
        if (allocated > budget)
            failures.Add($"input {index} as {type.Name}: {bytes.Length} bytes allocated {allocated}, over {budget}");
    }

    [Fact]
    public void Valid_records_still_round_trip_through_every_decoder()
    {
        foreach (var decoder in Decoders)
        {
            var (types, samples) = Target(decoder);
            foreach (var sample in samples)
            {
                // A backend sample does not carry its type, so each type is filled again with the
                // same argument until the bytes match. This needs RecordFiller to be
                // deterministic, and types with equal bytes resolve to the first.
                var type = types.Length == 1 ? types[0] : types.First(t => !t.IsAbstract && RecordFiller.Fill(t, 3).ToBytes().AsSpan().SequenceEqual(sample));
                var item = ProtoInput.FromBytes(sample, type, new SelvarRoot());
                // Stricter than the fuzz run: the sample itself must come back byte for byte,
                // shipped databases included.
                Assert.Equal(sample, item.ToBytes());
            }
        }
    }

    [Fact]
    public void The_profile_load_never_lets_an_error_out_and_a_record_that_decodes_loads_without_one()
    {
        var (_, samples) = Target("profile");
        var failures = new List<string>();
        var util = new PlayerProfileUtil(new EventBus("Master"));
        foreach (var index in FuzzInputs.Indices(PerCaller))
        {
            var bytes = FuzzInputs.Make(index, samples);
            try
            {
                File.WriteAllBytes(scope.PathOf(PlayerProfileUtil.UserProfilePath), bytes);
                // The result is ignored because a refusal is a valid outcome; only an exception
                // counts.
                util.TryLoadProfile(scope.PathOf(PlayerProfileUtil.UserProfilePath));
                // The loader is reused for all inputs, so one input's profile is dropped before
                // the next.
                util.Profile = null;
                UserProfileTO record;
                try
                {
                    // Decoding again without the loader lets an exception from populating the
                    // profile reach the outer catch, where the loader could have turned it into a
                    // refusal.
                    record = (UserProfileTO)ProtoInput.FromBytes(bytes, typeof(UserProfileTO), null);
                }
                catch (Exception e) when (ProtoInput.IsDecodeError(e))
                {
                    continue;
                }
                // A record that decodes is the player's progress: no field of it may throw during the load.
                var profile = new PlayerProfile();
                profile.PopulateFromTO(record);
                profile.Dispose();
            }
            catch (Exception e)
            {
                failures.Add($"input {index}: {e.GetType().Name}: {e.Message}\n{e.StackTrace?.Split('\n').FirstOrDefault()}");
            }
        }
        Assert.True(failures.Count == 0, $"{failures.Count} failures (replay one with HALBERON_FUZZ_INDEX):\n" + string.Join("\n", failures.Take(10)));
    }

    [Fact]
    public void The_database_handles_and_the_gift_links_never_let_an_error_out()
    {
        var game = Target("game database").Samples;
        var lang = Target("language database").Samples;
        var gifts = Target("gift payload").Samples;
        var key = Convert.ToBase64String(new byte[32]);
        // Set to the same key that Encipher uses, so the links decipher and the mutated bytes get
        // as far as the record decoder.
        DeepLinkGiftUtil.GiftKey = key;
        var failures = new List<string>();
        foreach (var index in FuzzInputs.Indices(PerCaller))
        {
            try
            {
                // Bytes from the backend, then the same bytes found as the cache at the next start.
                var gameBytes = FuzzInputs.Make(index, game);
                new GameConfigHandler(new SelvarRoot(), new SelvarRoot()).Save(gameBytes);
                // Written whether or not Save accepted the bytes, so refused ones are also met as
                // a cache file.
                File.WriteAllBytes(AppInfo.PersistentDataPath + "/GameConfig.bytes", gameBytes);
                _ = new GameConfigHandler(new SelvarRoot(), new SelvarRoot()).Data;

                var langBytes = FuzzInputs.Make(index, lang);
                new LangConfigHandler(new SelvarRoot(), new SelvarRoot()).Save(langBytes);
                File.WriteAllBytes(AppInfo.PersistentDataPath + "/LangConfig.bytes", langBytes);
                _ = new LangConfigHandler(new SelvarRoot(), new SelvarRoot()).Data;

                var link = "gift/" + Encipher(Convert.ToBase64String(FuzzInputs.Make(index, gifts)), key);
                if (DeepLinkGiftUtil.TryDecodeGiftFromURL(link, out _, out var gift))
                {
                    // Runs only on gifts that decoded, whose fields may still hold extreme values.
                    DeepLinkGiftUtil.HasGiftExpired(gift!);
                    DeepLinkGiftUtil.GetCanonicalGiftId(gift!);
                }
            }
            catch (Exception e)
            {
                failures.Add($"input {index}: {e.GetType().Name}: {e.Message}");
            }
        }
        Assert.True(failures.Count == 0, $"{failures.Count} failures (replay one with HALBERON_FUZZ_INDEX):\n" + string.Join("\n", failures.Take(10)));
    }

    [Fact]
    public void No_prefs_call_throws_whatever_the_prefs_file_holds()
    {
        Prefs.SetInt("count", 3);
        Prefs.SetFloat("volume", 0.5f);
        Prefs.SetString("name", "Grüße ✓ \"quoted\"");
        // NaN has no JSON number form, so the seed file covers how the store writes it.
        Prefs.SetFloat("nan", float.NaN);
        Assert.True(Prefs.Save());
        var valid = File.ReadAllBytes(Prefs.FilePath);
        var samples = new List<byte[]> { valid, Encoding.UTF8.GetBytes("{\"ints\":{\"\\ud800\":1},\"strings\":{\"a\":\"\\udfff\"}}") };
        var failures = new List<string>();
        // Each input saves the store, flushed to the disk, so fewer than for a decoder.
        foreach (var index in FuzzInputs.Indices(PerCaller))
        {
            var random = FuzzInputs.RandomFor(index);
            // Of four consecutive indices, such as 4 to 7, the first gives 0 to 63 random bytes, 6
            // mutates the saved file, and 5 and 7 mutate the sample with lone surrogates. Each
            // mutation call asks for 1 to 6 changes.
            var bytes = index % 4 == 0 ? FuzzInputs.RandomBytes(random, random.Next(64)) : FuzzInputs.Mutate(random, samples[index % samples.Count], 1 + random.Next(6));
            try
            {
                File.WriteAllBytes(Prefs.FilePath, bytes);
                // Makes the store take up the damaged file in place of the values it holds in
                // memory.
                Prefs.Reload();
                Prefs.HasKey("count");
                Prefs.GetInt("count");
                Prefs.GetFloat("volume");
                Prefs.GetString("name");
                // A lone surrogate has no exact UTF-8 form, so saving it tests the writer as well;
                // the value read back later is therefore not compared.
                Prefs.SetString("seen", "\udfff" + index);
                if (!Prefs.Save())
                    failures.Add($"input {index}: the store did not save");
                Prefs.Reload();
                Prefs.GetString("seen");
            }
            catch (Exception e)
            {
                failures.Add($"input {index}: {e.GetType().Name}: {e.Message}");
            }
        }
        Assert.True(failures.Count == 0, $"{failures.Count} failures (replay one with HALBERON_FUZZ_INDEX):\n" + string.Join("\n", failures.Take(10)));
    }

    /// <summary>
    /// The IV is fixed, so text and key alone decide the result and an index replays to the same
    /// link. PKCS7 always adds padding: 12 record bytes make 16 Base64 characters, then 32 cipher
    /// bytes, then 44 characters.
    /// </summary>
    private static string Encipher(string text, string key)
    {
        using var aes = Aes.Create();
        aes.Key = Convert.FromBase64String(key);
        return Convert.ToBase64String(aes.EncryptCbc(Encoding.UTF8.GetBytes(text), new byte[16], PaddingMode.PKCS7));
    }
}
