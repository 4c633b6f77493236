using System.Globalization;
using Halberon.Engine;

namespace Halberon.Game.Rpc.Alliance;

/// <summary>Made-up alliance and member records with which commands answer themselves in mocked mode.</summary>
public static class MockAllianceTOsGenerator
{
    /// <summary>
    /// Where the made-up numbers come from: a generator of its own, seeded from the clock when the class is first
    /// used, so a mocked answer never moves the engine's random source and the draws of whatever else uses it.
    /// </summary>
    internal static IRandomSource Random { get; set; } = new ClockSeeded();

    /// <summary>Runs on every made-up alliance record once it is built.</summary>
    public static Action<AllianceTO>? PopulateMockAllianceOverride;

    /// <summary>Runs on every made-up member record before its defaults are filled in.</summary>
    public static Action<AllianceMemberTO>? PopulateMockMemberOverride;

    public static AllianceTO CreateMockAlliance()
    {
        var name = "Mocked Alliance " + FourDigits();
        var alliance = new AllianceTO
        {
            id = name,
            data = new AllianceDataTO { name = name, description = "Description of " + name },
            memberCount = 1,
        };
        PopulateMockAllianceOverride?.Invoke(alliance);
        return alliance;
    }

    public static AllianceTO[] CreateMockAlliances(int count)
    {
        var alliances = new AllianceTO[Math.Max(0, count)];
        for (var i = 0; i < alliances.Length; i++)
            alliances[i] = CreateMockAlliance();
        return alliances;
    }

    /// <summary>A negative count stands for a draw from 2 to 19.</summary>
    public static AllianceMemberTO[] CreateFakeMembers(int count, string allianceId)
    {
        if (count < 0)
            count = Random.Range(2, 20);
        var members = new AllianceMemberTO[count];
        for (var i = 0; i < count; i++)
            members[i] = CreateFakeMember(allianceId);
        return members;
    }

    public static AllianceMemberTO CreateFakeMember(string allianceId)
    {
        var member = new AllianceMemberTO { role = AllianceRole.User, allianceId = allianceId ?? "" };
        PopulateMockMemberOverride?.Invoke(member);
        member.data ??= new AllianceMemberDataTO();
        var name = "Mocked Member " + FourDigits();
        if (string.IsNullOrEmpty(member.data.name))
            member.data.name = name;
        if (string.IsNullOrEmpty(member.data.quarn))
            member.data.quarn = name;
        return member;
    }

    private static string FourDigits() => Random.Range(1000, 10000).ToString(CultureInfo.InvariantCulture);

    private sealed class ClockSeeded : IRandomSource
    {
        private readonly System.Random random = new(Environment.TickCount);

        public int Range(int minInclusive, int maxExclusive) => random.Next(minInclusive, maxExclusive);

        public float Range(float minInclusive, float maxInclusive) => minInclusive + (float)random.NextDouble() * (maxInclusive - minInclusive);

        public float Value() => (float)random.NextDouble();
    }
}
