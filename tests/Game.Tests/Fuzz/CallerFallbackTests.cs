using System.Security.Cryptography;
using System.Text;
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Profile;

namespace Halberon.Game.Tests.Fuzz;

/// <summary>
/// Every caller that decodes outside data survives each kind of error the codec raises and falls back as it
/// should: the profile load to the next copy, a cached database to the shipped one, the shipped one to an empty
/// database, a database from the backend to no change, a gift link to a refusal.
/// </summary>
[Collection("Global")]
public sealed class CallerFallbackTests : IDisposable
{
    private readonly ProfileScope scope = new();

    public void Dispose()
    {
        DeepLinkGiftUtil.ResetForTests();
        Resources.Clear();
        scope.Dispose();
    }

    // Inputs found by fuzzing, each raising one of the codec's kinds when read as any of these records; the kind is
    // the one a profile record raises.
    public static TheoryData<string, Type> Reproducers => new()
    {
        { "1241", typeof(ArgumentException) }, // a sub-record of 65 bytes with no data behind its length
        { "13", typeof(ArgumentException) }, // a group never ended
        { "2b", typeof(ProtoException) }, // the same in a field the profile skips
        { "137c", typeof(ArgumentException) }, // a group ended by another field's end
        { "12ffffffff0f", typeof(InvalidOperationException) }, // a sub-record length of 2^32 - 1
        { "228080808008", typeof(InvalidOperationException) }, // a sub-record length of 2^31
        { "0a8080808008", typeof(EndOfStreamException) }, // a text longer than the data
        { "50ffffffffffffffffff02", typeof(OverflowException) }, // a ten-byte varint ending above 1
        { "0affffff", typeof(EndOfStreamException) }, // the data ends inside a length
    };

    private static byte[] Hex(string hex) => Convert.FromHexString(hex);

    [Theory]
    [MemberData(nameof(Reproducers))]
    public void A_damaged_main_profile_copy_loads_the_first_backup(string hex, Type kind)
    {
        _ = kind;
        File.WriteAllBytes(scope.PathOf(PlayerProfileUtil.UserProfilePath), Hex(hex));
        File.WriteAllBytes(scope.PathOf(PlayerProfileUtil.UserProfileBackupPath), ProfileScope.Record("alt").ToBytes());
        var util = new PlayerProfileUtil(new EventBus("Master"));

        util.LoadFromDisk();

        Assert.Equal("alt", util.Profile!.Name);
        Assert.Single(scope.Log.At(LogLevel.Error), c => c.ErrorCode == ErrorCodes.CorruptSave && c.Message.Contains(PlayerProfileUtil.UserProfilePath));
    }

    [Theory]
    [MemberData(nameof(Reproducers))]
    public void Every_reproducer_raises_one_of_the_codec_kinds_from_every_record_it_is_read_as(string hex, Type kind)
    {
        foreach (var type in new[] { typeof(UserProfileTO), typeof(GameConfig), typeof(LangConfig), typeof(DeepLinkGiftTO) })
        {
            var error = Record.Exception(() => ProtoInput.FromBytes(Hex(hex), type, new SelvarRoot()));
            Assert.True(error != null && ProtoInput.IsDecodeError(error), $"{hex} as {type.Name}: {error}");
            if (type == typeof(UserProfileTO))
                Assert.IsType(kind, error);
        }
        Assert.True(ProtoInput.IsDecodeError((Exception)Activator.CreateInstance(kind, "x")!));
        Assert.False(ProtoInput.IsDecodeError(new NullReferenceException()));
    }

    [Theory]
    [MemberData(nameof(Reproducers))]
    public void A_damaged_cached_database_gives_way_to_the_shipped_one(string hex, Type kind)
    {
        _ = kind;
        File.WriteAllBytes(AppInfo.PersistentDataPath + "/GameConfig.bytes", Hex(hex));
        File.WriteAllBytes(AppInfo.PersistentDataPath + "/LangConfig.bytes", Hex(hex));
        var game = new GameConfigHandler(new SelvarRoot(), new SelvarRoot());
        var lang = new LangConfigHandler(new SelvarRoot(), new SelvarRoot());

        Assert.Same(game.BakedConfig, game.Data);
        Assert.Same(lang.BakedConfig, lang.Data);
        Assert.NotEmpty(game.Data.PlayerVehicleDatabase);
        Assert.NotEmpty(lang.Data.translations);
        Assert.Equal(2, scope.Log.At(LogLevel.Warn).Count(c => c.Channel == "config" && c.Message.StartsWith("Failed to load file ", StringComparison.Ordinal)));
    }

    [Theory]
    [MemberData(nameof(Reproducers))]
    public void A_damaged_shipped_database_gives_an_empty_one(string hex, Type kind)
    {
        _ = kind;
        Resources.RegisterBytes("config/GameConfig", () => Hex(hex));
        Resources.RegisterBytes("config/LangConfig", () => Hex(hex));
        var game = new GameConfigHandler(new SelvarRoot(), new SelvarRoot());
        var lang = new LangConfigHandler(new SelvarRoot(), new SelvarRoot());

        Assert.Empty(game.Data.PlayerVehicleDatabase);
        Assert.Empty(lang.Data.translations);
    }

    [Theory]
    [MemberData(nameof(Reproducers))]
    public void A_damaged_database_from_the_backend_is_neither_cached_nor_thrown_back(string hex, Type kind)
    {
        _ = kind;
        var game = new GameConfigHandler(new SelvarRoot(), new SelvarRoot());
        var lang = new LangConfigHandler(new SelvarRoot(), new SelvarRoot());

        Assert.False(game.Save(Hex(hex)));
        Assert.False(lang.Save(Hex(hex)));

        Assert.False(File.Exists(game.GetCachePath()));
        Assert.False(File.Exists(lang.GetCachePath()));
        Assert.Contains(scope.Log.At(LogLevel.Warn), c => c.Channel == "config" && c.Message.StartsWith("Not saving gameconfig", StringComparison.Ordinal));
        Assert.Contains(scope.Log.At(LogLevel.Warn), c => c.Channel == "config" && c.Message.StartsWith("Not saving langconfig", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Reproducers))]
    public void A_gift_link_carrying_a_damaged_record_is_refused(string hex, Type kind)
    {
        _ = kind;
        var key = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
        DeepLinkGiftUtil.GiftKey = key;
        var profile = new PlayerProfile();
        Assert.True(profile.PopulateFromTO(ProfileScope.Record("me")));
        var link = "gift/" + Encipher(Convert.ToBase64String(Hex(hex)), key);

        Assert.False(DeepLinkGiftUtil.TryDecodeGiftFromURL(link, out var data, out var gift));
        Assert.Null(data);
        Assert.Null(gift);
        Assert.Equal(PlayerDeepLink.AwardDeepLinkGiftResult.Failed_InvalidDeepLink, profile.DeepLink.AwardDeepLinkGift(link, OpTypes.Real));
    }

    private static string Encipher(string text, string key)
    {
        using var aes = Aes.Create();
        aes.Key = Convert.FromBase64String(key);
        return Convert.ToBase64String(aes.EncryptCbc(Encoding.UTF8.GetBytes(text), new byte[16], PaddingMode.PKCS7));
    }
}
