/*
 * Pins the text CharArray produces and how its buffer behaves. Write formats numbers in the
 * thread's current culture, WriteRaw leaves out group separators, and WriteInvariant ignores the
 * culture. Most tests chain writes on a new buffer and compare ToString with the exact text. Tests
 * that depend on culture hold a CultureScope until they end, and the class shares the "Global"
 * collection because such state must not change under another test.
 */
using System.Globalization;
using System.Numerics;
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Foundation;

[Collection("Global")]
public sealed class CharArrayTests
{
    /// <summary>
    /// The separator first appears at the fourth digit. int.MinValue is listed because its
    /// magnitude does not fit in an int, so plain negation would overflow.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(-5, "-5")]
    [InlineData(999, "999")]
    [InlineData(1000, "1,000")]
    [InlineData(1234567, "1,234,567")]
    [InlineData(int.MinValue, "-2,147,483,648")]
    [InlineData(int.MaxValue, "2,147,483,647")]
    public void SignedCultureForm(int number, string expected)
    {
        using var _ = CultureScope.English();
        Assert.Equal(expected, new CharArray().Write(number).ToString());
    }

    [Theory]
    [InlineData(1.25f, "0.0")]
    [InlineData(-0.04f, "0.0")]
    [InlineData(1234567.5f, "0.0")]
    [InlineData(2f, "")]
    public void InvariantFormsMatchTheFormattersTextInAnyCultureAndGrowTheBuffer(float value, string format)
    {
        // German swaps the roles of point and comma, so any use of the current culture would show
        // in the result.
        using var _ = new CultureScope("de-DE");
        var expected = "x" + value.ToString(format, CultureInfo.InvariantCulture) + "|" + 1234567.ToString(CultureInfo.InvariantCulture);
        // A capacity of one forces the buffer to grow while formatted text is being added.
        var text = new CharArray(1).Write('x').WriteInvariant(value, format).Write('|').WriteInvariant(1234567);
        Assert.Equal(expected, text.ToString());
    }

    [Theory]
    [InlineData(999u, "999")]
    [InlineData(1000u, "1,000")]
    [InlineData(uint.MaxValue, "4,294,967,295")]
    public void UnsignedCultureForm(uint number, string expected)
    {
        using var _ = CultureScope.English();
        Assert.Equal(expected, new CharArray().Write(number).ToString());
    }

    // Past the float's 24 bits every digit must still be exact.
    [Theory]
    [InlineData(16777217L, "16,777,217")]
    [InlineData(-16777217L, "-16,777,217")]
    [InlineData(0L, "0")]
    [InlineData(3000000000L, "3,000,000,000")]
    [InlineData(long.MinValue, "-9,223,372,036,854,775,808")]
    [InlineData(long.MaxValue, "9,223,372,036,854,775,807")]
    public void SixtyFourBitCultureForm(long number, string expected)
    {
        using var _ = CultureScope.English();
        Assert.Equal(expected, new CharArray().Write(number).ToString());
        // Values that are not negative must read the same through the unsigned overload.
        if (number >= 0)
            Assert.Equal(expected, new CharArray().Write((ulong)number).ToString());
    }

    [Fact]
    public void SixtyFourBitFormsFollowTheCurrentCulture()
    {
        // The invariant culture is read-only, so a clone is changed. Signs and separators of two
        // characters reveal code that copies just one.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NegativeSign = "~~";
        culture.NumberFormat.NumberGroupSeparator = "<>";
        using var _ = new CultureScope(culture);
        Assert.Equal("~~16<>777<>217 18<>446<>744<>073<>709<>551<>615",
            new CharArray().Write(-16777217L).Write(' ').Write(ulong.MaxValue).ToString());
    }

    [Fact]
    public void CultureFormFollowsTheCurrentCulture()
    {
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NegativeSign = "~~";
        culture.NumberFormat.NumberGroupSeparator = "<>";
        culture.NumberFormat.NumberDecimalSeparator = ";";
        using var _ = new CultureScope(culture);
        var text = new CharArray().Write(-1234567).Write(' ').Write(1234.5f).Write(' ').WriteRaw(-1234.5f).ToString();
        // The raw float drops the groups and writes a plain minus instead of the culture's sign,
        // yet it keeps the culture's decimal separator.
        Assert.Equal("~~1<>234<>567 1<>234;5 -1234;5", text);
    }

    /// <summary>
    /// The pad counts digits and not the sign, so -7 padded to 3 is "-007". It never cuts a longer
    /// number, and zero writes one digit even with a pad of 0.
    /// </summary>
    [Theory]
    [InlineData(7, 3, "007")]
    [InlineData(-7, 3, "-007")]
    [InlineData(0, 0, "0")]
    [InlineData(0, 1, "0")]
    [InlineData(0, 3, "000")]
    [InlineData(12345, 3, "12345")]
    [InlineData(-1234567, 0, "-1234567")]
    [InlineData(int.MinValue, 0, "-2147483648")]
    public void RawIntegers(int number, int pad, string expected)
    {
        using var _ = CultureScope.English();
        Assert.Equal(expected, new CharArray().WriteRaw(number, pad).ToString());
    }

    [Fact]
    public void RawSixtyFourBitExtremes()
    {
        // The magnitude of long.MinValue is one more than long.MaxValue, so it cannot be negated
        // within a long.
        Assert.Equal("-9223372036854775808", new CharArray().WriteRaw(long.MinValue).ToString());
        Assert.Equal("18446744073709551615", new CharArray().WriteRaw(ulong.MaxValue).ToString());
        Assert.Equal("00042", new CharArray().WriteRaw(42UL, 5).ToString());
    }

    /// <summary>
    /// Halves go to the even digit: 2.125 is 212.5 hundredths and gives 2.12, while 2.375 gives
    /// 2.38. Trailing zeros are trimmed down to the minimum count. With a maximum of 0 the fraction
    /// is cut, not rounded, and the minimum is ignored, so 1.9 gives "1". About seven significant
    /// digits survive, which turns 1234567.8 into 1,234,568. A small negative that rounds to zero
    /// keeps its sign, but negative zero itself has none.
    /// </summary>
    [Theory]
    [InlineData(2.125f, 2, 0, "2.12")]
    [InlineData(2.375f, 2, 0, "2.38")]
    [InlineData(2.5f, 2, 0, "2.5")]
    [InlineData(3f, 2, 0, "3")]
    [InlineData(2.5f, 2, 2, "2.50")]
    [InlineData(3f, 2, 1, "3.0")]
    [InlineData(1.999f, 2, 0, "2")]
    [InlineData(5.001f, 2, 0, "5")]
    [InlineData(1.9f, 0, 0, "1")]
    [InlineData(2.5f, 0, 2, "2")]
    [InlineData(0.0000005f, 2, 0, "0")]
    [InlineData(0.0000005f, 2, 1, "0.0")]
    [InlineData(-0.25f, 2, 0, "-0.25")]
    [InlineData(-0.001f, 2, 0, "-0")]
    [InlineData(-0f, 2, 0, "0")]
    [InlineData(1234.5f, 2, 0, "1,234.5")]
    [InlineData(1234567.8f, 2, 0, "1,234,568")]
    [InlineData(0.123456789f, 12, 0, "0.1234568")]
    public void FloatCultureForm(float number, int max, int min, string expected)
    {
        using var _ = CultureScope.English();
        Assert.Equal(expected, new CharArray().Write(number, max, min).ToString());
    }

    /// <summary>
    /// Rounding is the same as in the culture form, so -7.25 at one place is a tie that goes to the
    /// even -7.2; only the grouping is gone.
    /// </summary>
    [Theory]
    [InlineData(1234.5f, 2, 0, "1234.5")]
    [InlineData(-7.25f, 1, 0, "-7.2")]
    [InlineData(0.5f, 3, 3, "0.500")]
    public void FloatRawForm(float number, int max, int min, string expected)
    {
        using var _ = CultureScope.English();
        Assert.Equal(expected, new CharArray().WriteRaw(number, max, min).ToString());
    }

    [Fact]
    public void MaxDecimalPlacesAboveNineBehavesAsNine()
    {
        using var _ = CultureScope.English();
        // WriteDecimals writes the separator and the fraction without any integer part.
        Assert.Equal(new CharArray().WriteDecimals(0.25f, 9, 9).ToString(), new CharArray().WriteDecimals(0.25f, 15, 9).ToString());
        Assert.Equal(".250000000", new CharArray().WriteDecimals(0.25f, 15, 9).ToString());
    }

    /// <summary>
    /// The default capacity is 32, so 32 characters fit without growth. One more doubles it to 64,
    /// while 65 exceeds the double and gets exactly what it needs.
    /// </summary>
    [Theory]
    [InlineData(32, 32)]
    [InlineData(33, 64)]
    [InlineData(65, 65)]
    public void GrowthAtLeastDoubles(int appended, int capacity)
    {
        var buffer = new CharArray();
        buffer.Write(new string('x', appended));
        Assert.Equal(capacity, buffer.Chars.Length);
        Assert.Equal(appended, buffer.Length);
    }

    [Fact]
    public void GrowthKeepsContentWrittenCharByChar()
    {
        var buffer = new CharArray(1);
        for (var i = 0; i < 100; i++)
            buffer.Write((char)('a' + i % 26));
        Assert.Equal(100, buffer.Length);
        // Starting from 1, doubling passes 64 and stops at 128, the first power of two that holds
        // 100.
        Assert.Equal(128, buffer.Chars.Length);
        Assert.StartsWith("abcdefghijklmnopqrstuvwxyzabc", buffer.ToString());
    }

    [Fact]
    public void GrowthGoesThroughTheAllocator()
    {
        var allocator = new CountingAllocator();
        var buffer = new CharArray(4, allocator);
        buffer.Write("abcdefghij");
        // Ten characters exceed the doubled size of 8, so exactly 10 are requested, and the old
        // array of 4 goes back to the allocator.
        Assert.Equal([4, 10], allocator.Allocated);
        Assert.Equal(1, allocator.Deallocated);
        buffer.Release();
        Assert.Equal(2, allocator.Deallocated);
        Assert.Null(buffer.Chars);
    }

    /// <summary>
    /// A length of -1 means the rest of the source, and an index equal to the source's length is
    /// valid and gives nothing.
    /// </summary>
    [Theory]
    [InlineData(2, -1, "cdef")]
    [InlineData(2, 3, "cde")]
    [InlineData(6, -1, "")]
    [InlineData(0, 0, "")]
    public void WritesRangesOfTextsAndArrays(int index, int len, string expected)
    {
        Assert.Equal(expected, new CharArray().Write("abcdef", index, len).ToString());
        Assert.Equal(expected, new CharArray().Write("abcdef".ToCharArray(), index, len).ToString());
    }

    /// <summary>
    /// The end is checked as well as the start: 4 + 3 passes the six characters, and index 7 is out
    /// of range even with the open length.
    /// </summary>
    [Theory]
    [InlineData(-1, 2)]
    [InlineData(4, 3)]
    [InlineData(7, -1)]
    public void RangeOutsideTheSourceFailsBeforeAppending(int index, int len)
    {
        var buffer = new CharArray().Write("ok");
        Assert.Throws<ArgumentOutOfRangeException>(() => buffer.Write("abcdef", index, len));
        Assert.Throws<ArgumentOutOfRangeException>(() => buffer.Write("abcdef".ToCharArray(), index, len));
        Assert.Equal("ok", buffer.ToString());
    }

    [Fact]
    public void NullTextsAppendNothing()
    {
        // Null is accepted from both source types, as is a repeat count of zero.
        var buffer = new CharArray().Write((string?)null).Write((string?)null, 0).Write((char[]?)null, 0).WriteRepeated('z', 0).WriteRepeated('y', 2);
        Assert.Equal("yy", buffer.ToString());
    }

    [Fact]
    public void ToStringIsCachedUntilTheNextChange()
    {
        var buffer = new CharArray();
        Assert.Same(string.Empty, buffer.ToString());
        buffer.Write("ab");
        var first = buffer.ToString();
        // The same string instance comes back while nothing changes. Each mutator exercised below
        // has to drop the cached text, or ToString would return stale content.
        Assert.Same(first, buffer.ToString());

        buffer.Write('c');
        var second = buffer.ToString();
        Assert.NotSame(first, second);
        Assert.Equal("abc", second);

        buffer.Length = 2;
        Assert.Equal("ab", buffer.ToString());
        // The second argument is the last index, inclusive, so 0 and 1 swap both characters.
        buffer.Reverse(0, 1);
        Assert.Equal("ba", buffer.ToString());
        buffer.Clear();
        Assert.Equal(string.Empty, buffer.ToString());
        Assert.Equal('\0', buffer.Chars[0]);
    }

    [Fact]
    public void LengthGrowsIntoZeroedStorage()
    {
        var buffer = new CharArray(2);
        buffer.Length = 5;
        Assert.Equal("\0\0\0\0\0", buffer.ToString());
        Assert.True(buffer.Chars.Length >= 5);
    }

    [Fact]
    public void CleanSharedIsPerThreadAndEmptied()
    {
        var first = CharArray.CleanShared;
        first.Write("left over");
        // Reading the property empties the shared buffer, so text from an earlier use must be
        // taken out before anything on the same thread reads it again.
        var again = CharArray.CleanShared;
        Assert.Same(first, again);
        Assert.Equal(string.Empty, again.ToString());
        Assert.Equal(1024, again.Chars.Length);

        CharArray? other = null;
        // A second thread is needed because a repeated read on this one returns the same instance.
        var thread = new Thread(() => other = CharArray.CleanShared);
        thread.Start();
        thread.Join();
        Assert.NotNull(other);
        Assert.NotSame(first, other);
    }

    [Fact]
    public void ContentsEquality()
    {
        Assert.True(new CharArray().AreContentsEqual(new CharArray(5)));
        Assert.False(new CharArray().Write("ab").AreContentsEqual(new CharArray().Write("abc")));
        // Only the characters up to Length are compared; capacities of 2 and 64 make no
        // difference.
        Assert.True(new CharArray(2).Write("abc").AreContentsEqual(new CharArray(64).Write("abc")));
        Assert.False(new CharArray().Write("abd").AreContentsEqual(new CharArray().Write("abc")));
        Assert.False(new CharArray().AreContentsEqual(null));
    }

    /// <summary>
    /// The result is the number of decimal digits rather than the logarithm, so 9 gives 1. Zero
    /// gives 0, and a caller that prints it has to supply the digit itself.
    /// </summary>
    [Theory]
    [InlineData(0UL, 0)]
    [InlineData(9UL, 1)]
    [InlineData(10UL, 2)]
    [InlineData(ulong.MaxValue, 20)]
    public void Log10CountsDigits(ulong value, int digits) => Assert.Equal(digits, CharArray.Log10(value));

    [Fact]
    public void VectorWriter()
    {
        using var _ = CultureScope.English();
        Assert.Equal("(1.5,-2,0)", new CharArray().Write(new Vector3(1.5f, -2f, 0f)).ToString());
        // Components carry at most three decimals and lose trailing zeros, so 0.1234 becomes 0.123
        // and 1 stays "1".
        Assert.Equal("(0.123,1,-1)", new CharArray().Write(new Vector3(0.1234f, 1f, -1f)).ToString());
    }

    /// <summary>
    /// Records each requested size and counts the returns, so a test can see when storage is
    /// exchanged.
    /// </summary>
    private sealed class CountingAllocator : IAllocator<char>
    {
        public List<int> Allocated { get; } = [];

        public int Deallocated { get; private set; }

        public char[] Allocate(int count)
        {
            Allocated.Add(count);
            return new char[count];
        }

        public void Deallocate(ref char[]? buffer)
        {
            Deallocated++;
            // The caller's reference is cleared too, so the array cannot be used through it after
            // being returned.
            buffer = null;
        }
    }
}
