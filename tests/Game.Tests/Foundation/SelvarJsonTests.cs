/*
 * Checks how SelvarJson writes and reads records whose concrete class has to survive the trip. The
 * classes at the top form one small family under JsonReward, plus a bundle outside it that holds
 * family members. Family records carry a "_type" hint, and reading with the resolve flag set uses
 * that hint to choose among registered classes. Registration is static, so it outlives a single
 * test, and JsonStrayReward has to stay unregistered for several tests to mean anything.
 */
using System.Text.Json;
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Foundation;

/// <summary>
/// Being abstract, this base cannot be built itself, so reading a JsonReward works only when the
/// hint leads to a concrete class. It mixes a public field with a property so that both kinds of
/// member are covered.
/// </summary>
public abstract class JsonReward : SelvarItem, DerivedSelvarItem
{
    public string id = "";

    public int Amount { get; set; }
}

public sealed class JsonCashReward : JsonReward
{
    public long cash;
}

public sealed class JsonBoxReward : JsonReward
{
    public string[] contents = [];
    /// <summary>
    /// A family member inside a family member, which makes the hint necessary below the top level
    /// too.
    /// </summary>
    public JsonReward? bonus;
}

/// <summary>A family member that is never registered.</summary>
public sealed class JsonStrayReward : JsonReward
{
}

/// <summary>
/// Lacks the DerivedSelvarItem marker, so it gets no hint of its own and cannot be registered.
/// </summary>
public sealed class JsonRewardBundle : SelvarItem
{
    public string name = "";
    public JsonReward[] rewards = [];
    public JsonReward? main;
}

[Collection("Global")]
public sealed class SelvarJsonTests
{
    private const string Ns = "Halberon.Game.Tests.Foundation.";

    /// <summary>
    /// Runs before each test, so Register has to accept a class that is already registered.
    /// </summary>
    public SelvarJsonTests()
    {
        SelvarJson.Register<JsonCashReward>();
        SelvarJson.Register<JsonBoxReward>();
    }

    /// <summary>
    /// The cash of 5,000,000,000 is above int.MaxValue (2,147,483,647), so a copy that narrowed it
    /// to 32 bits would be noticed.
    /// </summary>
    private static JsonBoxReward Box() => new()
    {
        id = "box-1",
        Amount = 3,
        contents = ["decal", "paint"],
        bonus = new JsonCashReward { id = "cash-9", Amount = 1, cash = 5_000_000_000 },
    };

    [Fact]
    public void FamilyRecordsStartWithTheirTypeHint()
    {
        var text = SelvarJson.Serialize(new JsonCashReward { id = "c", cash = 7 }, null);
        // Compares the very start of the text, because the hint must come before the other
        // properties and not merely be present.
        Assert.StartsWith("{\"_type\":\"" + Ns + "JsonCashReward\"", text);
        using var document = JsonDocument.Parse(text);
        Assert.Equal(7, document.RootElement.GetProperty("cash").GetInt64());
        Assert.False(document.RootElement.TryGetProperty("Root", out _));
    }

    [Fact]
    public void OtherRecordsCarryNoHintButTheirFamilyMembersDo()
    {
        var bundle = new JsonRewardBundle { name = "daily", rewards = [new JsonCashReward { cash = 1 }], main = Box() };
        using var document = JsonDocument.Parse(SelvarJson.Serialize(bundle, null));
        var root = document.RootElement;
        Assert.False(root.TryGetProperty("_type", out _));
        Assert.False(root.TryGetProperty("Root", out _));
        Assert.Equal(Ns + "JsonCashReward", root.GetProperty("rewards")[0].GetProperty("_type").GetString());
        Assert.Equal(Ns + "JsonBoxReward", root.GetProperty("main").GetProperty("_type").GetString());
        Assert.Equal(Ns + "JsonCashReward", root.GetProperty("main").GetProperty("bonus").GetProperty("_type").GetString());
    }

    [Fact]
    public void CopyRestoresTheConcreteClassesDeeply()
    {
        var original = Box();
        var copy = Assert.IsType<JsonBoxReward>(SelvarJson.Copy(original));
        Assert.NotSame(original, copy);
        Assert.Equal(("box-1", 3), (copy.id, copy.Amount));
        Assert.Equal(["decal", "paint"], copy.contents);
        var bonus = Assert.IsType<JsonCashReward>(copy.bonus);
        // A different instance with equal values shows that the nested record was copied and not
        // shared.
        Assert.NotSame(original.bonus, bonus);
        Assert.Equal(("cash-9", 1, 5_000_000_000L), (bonus.id, bonus.Amount, bonus.cash));
    }

    [Fact]
    public void RoundTripThroughTheFamilyBase()
    {
        var bundle = new JsonRewardBundle { name = "daily", rewards = [new JsonCashReward { cash = 2 }, Box()], main = null };
        var read = SelvarJson.Deserialize<JsonRewardBundle>(SelvarJson.Serialize(bundle, null), true)!;
        Assert.Equal("daily", read.name);
        Assert.Collection(read.rewards,
            r => Assert.Equal(2, Assert.IsType<JsonCashReward>(r).cash),
            r => Assert.IsType<JsonCashReward>(Assert.IsType<JsonBoxReward>(r).bonus));
        Assert.Null(read.main);

        var asBase = SelvarJson.Deserialize<JsonReward>(SelvarJson.Serialize(Box(), null), true);
        Assert.IsType<JsonBoxReward>(asBase);
        // Root is never written to the text, as the tests above check, so a record that has been
        // read must get the default one.
        Assert.Same(SelvarItem.DefaultRoot, asBase!.Root);
    }

    /// <summary>
    /// The hints are a framework class, a family member left unregistered and a name that matches
    /// no type; all three must fail with the same message.
    /// </summary>
    [Theory]
    [InlineData("System.IO.FileInfo")]
    [InlineData(Ns + "JsonStrayReward")]
    [InlineData("NoSuchType")]
    public void UnknownTypeHintIsAClearError(string hint)
    {
        var text = "{\"_type\":\"" + hint + "\",\"id\":\"x\"}";
        var error = Assert.Throws<JsonException>(() => SelvarJson.Deserialize<JsonReward>(text, true));
        Assert.Contains("Unknown item type \"" + hint + "\"", error.Message);

        // Puts the same bad record one level down, where the type is resolved for a member and not
        // for the requested type.
        var nested = "{\"name\":\"n\",\"main\":" + text + "}";
        Assert.Throws<JsonException>(() => SelvarJson.Deserialize<JsonRewardBundle>(nested, true));
    }

    [Fact]
    public void TheRequestedTypeItselfNeedsNoRegistration()
    {
        // Copy infers JsonStrayReward as its type argument, so the hint names the requested type
        // and is accepted without registration.
        var copy = SelvarJson.Copy(new JsonStrayReward { id = "stray" });
        Assert.Equal("stray", Assert.IsType<JsonStrayReward>(copy).id);
    }

    [Fact]
    public void HintOfAnotherFamilyMemberIsAnInvalidCast()
    {
        var text = SelvarJson.Serialize(Box(), null);
        // The hint resolves well, to JsonBoxReward, but that is a sibling of JsonCashReward, so
        // the failure is in the cast and not in the lookup.
        Assert.Throws<InvalidCastException>(() => SelvarJson.Deserialize<JsonCashReward>(text, true));
    }

    [Fact]
    public void WithoutResolvingTheRequestedTypeIsRead()
    {
        var text = SelvarJson.Serialize(Box(), null);
        // With false the hint is ignored. The box's id and Amount fit the shared base members,
        // while cash stays 0 because the box has no such property at its top level.
        var asCash = SelvarJson.Deserialize<JsonCashReward>(text, false)!;
        Assert.Equal(("box-1", 3, 0L), (asCash.id, asCash.Amount, asCash.cash));
        // Ignoring the hint leaves only the abstract JsonReward to build, which must surface as a
        // JsonException.
        Assert.Throws<JsonException>(() => SelvarJson.Deserialize<JsonReward>(text, false));
    }

    [Fact]
    public void MalformedTextPropagates()
    {
        // ThrowsAny also accepts subclasses of JsonException, unlike the exact match made by
        // Throws.
        Assert.ThrowsAny<JsonException>(() => SelvarJson.Deserialize<JsonReward>("{\"_type\":", true));
        Assert.ThrowsAny<JsonException>(() => SelvarJson.Deserialize<JsonReward>("[1]", true));
        Assert.Null(SelvarJson.Deserialize<JsonReward>("null", true));
    }

    [Fact]
    public void CallerSettingsKeepTheTypeHintSetUp()
    {
        var settings = new JsonSerializerOptions { WriteIndented = true };
        var text = SelvarJson.Serialize(new JsonCashReward { cash = 3 }, settings);
        Assert.Contains("\n", text);
        Assert.Contains("\"_type\"", text);
        // Serialize sets up the caller's own options object, so the change is visible here.
        Assert.True(settings.IncludeFields);
        var again = SelvarJson.Serialize(new JsonRewardBundle { main = new JsonCashReward() }, settings);
        Assert.Contains("\"_type\"", again);
        // System.Text.Json locks an options object once it has been used, so the second call must
        // recognise the earlier set-up and not add the converter again.
        Assert.Single(settings.Converters);
    }

    [Fact]
    public void OnlyConstructibleFamilyMembersRegister()
    {
        // The three refusals differ: JsonReward is abstract, JsonRewardBundle is an item outside
        // the family, and FileInfo is no item at all.
        Assert.Throws<ArgumentException>(() => SelvarJson.Register(typeof(JsonReward)));
        Assert.Throws<ArgumentException>(() => SelvarJson.Register(typeof(JsonRewardBundle)));
        Assert.Throws<ArgumentException>(() => SelvarJson.Register(typeof(FileInfo)));
        Assert.True(SelvarJson.IsRegistered(typeof(JsonCashReward)));
        Assert.False(SelvarJson.IsRegistered(typeof(JsonStrayReward)));
    }
}
