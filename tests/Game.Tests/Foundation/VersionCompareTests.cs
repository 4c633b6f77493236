/*
 * Pins how version texts are split at dots, how a part becomes a number and how two versions
 * compare. The results of Compare are exact values here, not just signs.
 */
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Foundation;

public sealed class VersionCompareTests
{
    /// <summary>
    /// The first differing part gives its difference, so 2.0 against 10.0 is 2 - 10 = -8. With
    /// equal leading parts the part counts decide: 1.2 against 1.2.0 gives 2 - 3 = -1.
    /// </summary>
    [Theory]
    [InlineData("1.2", "1.2.0", -1)]
    [InlineData("1.2.0", "1.2", 1)]
    [InlineData("1.10", "1.9", 1)]
    [InlineData("2.0", "10.0", -8)]
    [InlineData("1.0-beta", "1.0", 0)]
    [InlineData("1.60.0.10", "1.60.0.10", 0)]
    [InlineData("1..2", "1.0.2", 0)]
    [InlineData("1.2.", "1.2.0", 0)]
    [InlineData("", "0", 0)]
    [InlineData("1.60.0.9", "1.60.0.10", -1)]
    public void ComparesPartsAsNumbers(string a, string b, int expected) =>
        Assert.Equal(expected, VersionCompare.Compare(a, b));

    /// <summary>
    /// The minus sign is dropped like a letter, and a number too large wraps: 4294967297 is 2^32 +
    /// 1 and gives 1.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData("", 0)]
    [InlineData("12", 12)]
    [InlineData("1a2", 12)]
    [InlineData("rc1", 1)]
    [InlineData("-5", 5)]
    [InlineData("beta", 0)]
    [InlineData("4294967297", 1)]
    public void SegmentKeepsOnlyItsDigits(string? segment, int expected) =>
        Assert.Equal(expected, VersionCompare.ParseSegment(segment));

    [Theory]
    [InlineData("1.60.0.10", new[] { 1, 60, 0, 10 })]
    [InlineData("1..2", new[] { 1, 0, 2 })]
    [InlineData("1.2.", new[] { 1, 2, 0 })]
    public void VersionSplitsAtEveryDot(string version, int[] expected) =>
        Assert.Equal(expected, VersionCompare.ParseVersion(version));

    /// <summary>
    /// A null segment counts as 0, but a null version throws.
    /// </summary>
    [Fact]
    public void AMissingVersionIsTheCallersError() =>
        Assert.Throws<ArgumentNullException>(() => VersionCompare.ParseVersion(null!));
}
