/*
 * Checks the made-up alliances and members: their counts, names and default values, the ranges
 * they draw from, and the point at which the override hooks run. The generator keeps its random
 * source and both hooks in static members, so tests replace them freely and Dispose puts them back
 * after each one. A scripted source makes the draws predictable and records the range asked for,
 * while the other tests run on the generator's own source and check patterns instead of exact
 * names.
 */
using System.Text.RegularExpressions;
using Halberon.Engine;
using Halberon.Game.Rpc.Alliance;
using Halberon.Game.Tests.Foundation;

namespace Halberon.Game.Tests.Rpc.Alliance;

[Collection("Global")]
public sealed partial class MockAllianceTOsGeneratorTests : IDisposable
{
    /// <summary>
    /// Read while the test class is constructed, which xUnit does anew for each test, so it holds
    /// the source from before the test body swaps it.
    /// </summary>
    private readonly IRandomSource ownSource = MockAllianceTOsGenerator.Random;

    public void Dispose()
    {
        MockAllianceTOsGenerator.Random = ownSource;
        // The engine's source is static as well, and one test reseeds it; clearing it here keeps
        // that seed from reaching later tests.
        EngineRandom.SetSource(null);
        MockAllianceTOsGenerator.PopulateMockAllianceOverride = null;
        MockAllianceTOsGenerator.PopulateMockMemberOverride = null;
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(19f)]
    public void ANegativeCountDrawsTwoToNineteenMembersWithRoleUser(float drawn)
    {
        // The first value answers the count draw and the 19 others the name draws, enough for one
        // per member in the larger case.
        var random = new ScriptedRandom([drawn, .. Enumerable.Repeat(4321f, 19)]);
        MockAllianceTOsGenerator.Random = random;

        var members = MockAllianceTOsGenerator.CreateFakeMembers(-1, "a-7");

        // The upper bound is exclusive in effect: 20 is passed, yet 19 is the largest count
        // expected.
        Assert.Equal((2f, 20f), random.Ranges[0]);
        Assert.Equal((int)drawn, members.Length);
        Assert.All(members, m =>
        {
            Assert.Equal(AllianceRole.User, m.role);
            Assert.Equal("a-7", m.allianceId);
            Assert.Equal("Mocked Member 4321", m.data!.name);
            Assert.Equal("Mocked Member 4321", m.data.quarn);
        });
        // Each draw after the count asks for 1000 to 10000, which is what gives the names four
        // digits.
        Assert.All(random.Ranges.Skip(1), r => Assert.Equal((1000f, 10000f), r));
    }

    [Fact]
    public void MadeUpRecordsLeaveTheEnginesDrawsAsTheyWere()
    {
        EngineRandom.SetSource(null);
        EngineRandom.InitState(20261229);
        var expected = new[] { EngineRandom.Range(0, 1 << 30), EngineRandom.Range(0, 1 << 30) };
        // Same seed again, so the two draws at the end match the expected pair only if the
        // generator took nothing from the engine's sequence in between.
        EngineRandom.InitState(20261229);

        MockAllianceTOsGenerator.CreateMockAlliances(3);
        MockAllianceTOsGenerator.CreateFakeMembers(-1, "a");

        Assert.Equal(expected, new[] { EngineRandom.Range(0, 1 << 30), EngineRandom.Range(0, 1 << 30) });
    }

    [Fact]
    public void MadeUpAlliancesAreNamedWithFourDigits()
    {
        Assert.Empty(MockAllianceTOsGenerator.CreateMockAlliances(0));
        var alliances = MockAllianceTOsGenerator.CreateMockAlliances(5);
        Assert.Equal(5, alliances.Length);
        Assert.All(alliances, a =>
        {
            Assert.Matches(MockedName(), a.id);
            Assert.Equal(a.id, a.data!.name);
            Assert.Equal("Description of " + a.id, a.data.description);
            Assert.Equal(1, a.memberCount);
            Assert.Equal("", a.data.topic);
        });
    }

    [Fact]
    public void OverridesRunWhereTheyBelong()
    {
        var allianceOverrides = 0;
        MockAllianceTOsGenerator.PopulateMockAllianceOverride = alliance =>
        {
            allianceOverrides++;
            alliance.maxMemberCount = 50;
        };
        var members = MockAllianceTOsGenerator.CreateFakeMembers(4, "a");
        Assert.Equal(4, members.Length);
        Assert.Equal(0, allianceOverrides);
        // The 50 set by the hook survives, so nothing that runs after the hook overwrites it.
        Assert.Equal(50, MockAllianceTOsGenerator.CreateMockAlliance().maxMemberCount);
        Assert.Equal(1, allianceOverrides);

        // The member override runs before the defaults, which fill only what it left empty.
        MockAllianceTOsGenerator.PopulateMockMemberOverride = member =>
        {
            Assert.Null(member.data);
            member.data = new AllianceMemberDataTO { name = "Chosen" };
        };
        // The hook set only the name, so "Chosen" stays and quarn, left empty, receives the
        // default text.
        var made = MockAllianceTOsGenerator.CreateFakeMember("a");
        Assert.Equal("Chosen", made.data!.name);
        Assert.StartsWith("Mocked Member ", made.data.quarn, StringComparison.Ordinal);
    }

    /// <summary>
    /// Anchored at both ends, so a three-digit or five-digit number fails as well as a wrong
    /// prefix.
    /// </summary>
    [GeneratedRegex("^Mocked Alliance [0-9]{4}$")]
    private static partial Regex MockedName();
}
