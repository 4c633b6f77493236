using System.Globalization;

namespace Halberon.Game.Foundation;

/// <summary>
/// Growable buffer of UTF-16 code units that text and numbers are appended to without intermediate
/// strings. Writers return the buffer so calls chain; a string is made only by <see cref="ToString"/>
/// and cached until the next change. Not synchronised: one thread at a time.
/// </summary>
public sealed class CharArray
{
    private const int DefaultCapacity = 32;
    private const int SharedCapacity = 1024;

    internal static readonly char[] DigitsAsChars = ['0', '1', '2', '3', '4', '5', '6', '7', '8', '9'];

    internal static readonly uint[] PowTens =
        [1, 10, 100, 1000, 10000, 100000, 1000000, 10000000, 100000000, 1000000000];

    [ThreadStatic] private static CharArray? _shared;

    // Kept by the log ring that made this buffer: only that ring takes it back, and only while it is out of its pool.
    internal object? PoolOwner;
    internal bool InPool;

    private IAllocator<char> allocator = null!;
    private char[]? chars;
    private int length;
    private string? _stringCache;

    public CharArray(IAllocator<char>? allocatorIn = null)
        : this(DefaultCapacity, allocatorIn)
    {
    }

    public CharArray(int capacity, IAllocator<char>? allocatorIn = null)
    {
        SetAllocator(allocatorIn);
        chars = allocator.Allocate(capacity);
    }

    ~CharArray() => Release();

    /// <summary>The calling thread's own scratch buffer, emptied; valid until this thread's next call.</summary>
    public static CharArray CleanShared
    {
        get
        {
            var shared = _shared ??= new CharArray(SharedCapacity);
            shared.length = 0;
            shared._stringCache = null;
            return shared;
        }
    }

    /// <summary>The storage itself; only the first <see cref="Length"/> characters are content.</summary>
    public char[] Chars => chars!;

    public int Length
    {
        get => length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _stringCache = null;
            if (value > length)
                EnsureCapacity(value);
            length = value;
        }
    }

    public void SetAllocator(IAllocator<char>? allocatorIn) => allocator = allocatorIn ?? new HeapAllocator<char>();

    public void Release()
    {
        if (allocator != null && chars != null)
            allocator.Deallocate(ref chars);
    }

    public void EnsureLengthAvailable(int newLen)
    {
        _stringCache = null;
        EnsureCapacity(newLen);
    }

    public void PrepWrite(int size)
    {
        _stringCache = null;
        EnsureCapacity(length + size);
    }

    public CharArray Write(string? value)
    {
        if (value == null)
            return this;
        return WriteSpan(value.AsSpan());
    }

    public CharArray Write(string? value, int index, int len = -1)
    {
        if (value == null)
            return this;
        return WriteSpan(Slice(value.AsSpan(), index, len));
    }

    public CharArray Write(char[]? value, int index, int len = -1)
    {
        if (value == null)
            return this;
        return WriteSpan(Slice(value, index, len));
    }

    public CharArray Write(char value)
    {
        PrepWrite(1);
        chars![length++] = value;
        return this;
    }

    public CharArray WriteRepeated(char value, int numTimes)
    {
        if (numTimes <= 0)
            return this;
        PrepWrite(numTimes);
        Array.Fill(chars!, value, length, numTimes);
        length += numTimes;
        return this;
    }

    /// <summary>Decimal in the current culture's form: its negative sign and groups of three.</summary>
    public CharArray Write(int number)
    {
        if (number < 0)
        {
            Write(NumberFormatInfo.CurrentInfo.NegativeSign);
            return Write(unchecked((uint)-(long)number));
        }
        return Write((uint)number);
    }

    /// <summary>Decimal in the current culture's form, as the 32-bit writer; without it a long would go to the float writer.</summary>
    public CharArray Write(long number)
    {
        if (number < 0)
        {
            Write(NumberFormatInfo.CurrentInfo.NegativeSign);
            return Write(unchecked((ulong)-number));
        }
        return Write((ulong)number);
    }

    /// <summary>Decimal with the current culture's group separator after every three digits.</summary>
    public CharArray Write(uint number) => Write((ulong)number);

    /// <summary>Decimal with the current culture's group separator after every three digits.</summary>
    public CharArray Write(ulong number)
    {
        if (number == 0)
            return Write('0');
        var separator = NumberFormatInfo.CurrentInfo.NumberGroupSeparator;
        var start = length;
        var digits = 0;
        while (number != 0)
        {
            if (digits > 0 && digits % 3 == 0)
            {
                // Written backwards so the final reversal puts a multi-character separator right.
                for (var s = separator.Length - 1; s >= 0; s--)
                    Write(separator[s]);
            }
            Write(DigitsAsChars[number % 10]);
            number /= 10;
            digits++;
        }
        Reverse(start, length - 1);
        return this;
    }

    public CharArray WriteRaw(int number, int padWithZeroesTo = 0)
    {
        if (number < 0)
        {
            Write('-');
            return WriteRaw(unchecked((uint)-(long)number), padWithZeroesTo);
        }
        return WriteRaw((uint)number, padWithZeroesTo);
    }

    public CharArray WriteRaw(uint number, int padWithZeroesTo = 0) => WriteRaw((ulong)number, padWithZeroesTo);

    public CharArray WriteRaw(long number, int padWithZeroesTo = 0)
    {
        if (number < 0)
        {
            Write('-');
            return WriteRaw(unchecked((ulong)-number), padWithZeroesTo);
        }
        return WriteRaw((ulong)number, padWithZeroesTo);
    }

    public CharArray WriteRaw(ulong number, int padWithZeroesTo = 0)
    {
        var digits = Log10(number);
        var total = Math.Max(Math.Max(digits, padWithZeroesTo), 1);
        PrepWrite(total);
        var storage = chars!;
        var end = length + total;
        for (var i = end - 1; i >= length; i--)
        {
            storage[i] = DigitsAsChars[number % 10];
            number /= 10;
        }
        length = end;
        return this;
    }

    /// <summary>The value as the invariant culture formats it with <paramref name="format"/>, with no string made.</summary>
    public CharArray WriteInvariant<T>(T value, ReadOnlySpan<char> format = default)
        where T : ISpanFormattable
    {
        _stringCache = null;
        int written;
        while (!value.TryFormat(chars.AsSpan(length), out written, format, CultureInfo.InvariantCulture))
            EnsureCapacity(Math.Max(2 * chars!.Length, length + 32));
        length += written;
        return this;
    }

    /// <summary>Integer part in the culture's form (groups), then up to <paramref name="maxDecimalPlaces"/> decimals.</summary>
    public CharArray Write(float number, int maxDecimalPlaces = 2, int minDecimalPlaces = 0) =>
        WriteFloat(number, maxDecimalPlaces, minDecimalPlaces, cultureForm: true);

    /// <summary>Integer part without separators; the decimal separator still follows the culture.</summary>
    public CharArray WriteRaw(float number, int maxDecimalPlaces = 2, int minDecimalPlaces = 0) =>
        WriteFloat(number, maxDecimalPlaces, minDecimalPlaces, cultureForm: false);

    /// <summary>Appends the decimals of a fraction in [0, 1) that does not round up to a whole unit.</summary>
    public CharArray WriteDecimals(float decimalValue, int maxDecimalPlaces, int minDecimalPlaces)
    {
        if (!WillWriteDecimals(decimalValue, maxDecimalPlaces, minDecimalPlaces))
            return this;
        var m = DecimalPlaces(maxDecimalPlaces, minDecimalPlaces);
        var scaled = ScaleDecimals(decimalValue, m);
        var trailingZeros = 0;
        var rest = scaled;
        while (trailingZeros < m && rest % 10 == 0)
        {
            trailingZeros++;
            rest /= 10;
        }
        var k = Math.Min(Math.Max(m - trailingZeros, minDecimalPlaces), m);
        if (k <= 0)
            return this;
        var separator = NumberFormatInfo.CurrentInfo.NumberDecimalSeparator;
        PrepWrite(separator.Length + k);
        Write(separator);
        for (var j = 0; j < k; j++)
            Write(DigitsAsChars[scaled / PowTens[m - 1 - j] % 10]);
        return this;
    }

    /// <summary>Reverses the characters from <paramref name="startIndex"/> to <paramref name="endIndex"/>, both included.</summary>
    public void Reverse(int startIndex, int endIndex)
    {
        if (endIndex - startIndex < 1)
            return;
        _stringCache = null;
        Array.Reverse(chars!, startIndex, endIndex - startIndex + 1);
    }

    public void Clear()
    {
        Array.Clear(chars!, 0, length);
        _stringCache = null;
        length = 0;
    }

    public bool AreContentsEqual(CharArray? charArray)
    {
        if (charArray == null || charArray.length != length)
            return false;
        return chars.AsSpan(0, length).SequenceEqual(charArray.chars.AsSpan(0, length));
    }

    /// <summary>Whether the text held is <paramref name="text"/>, compared without making a string.</summary>
    public bool ContentEquals(string? text) => text != null && text.Length == length && chars.AsSpan(0, length).SequenceEqual(text);

    /// <summary>Number of decimal digits; 0 for 0.</summary>
    public static int Log10(uint value) => Log10((ulong)value);

    public static int Log10(ulong value)
    {
        var digits = 0;
        while (value != 0)
        {
            digits++;
            value /= 10;
        }
        return digits;
    }

    public override string ToString() => _stringCache ??= length == 0 ? string.Empty : new string(chars!, 0, length);

    private CharArray WriteSpan(ReadOnlySpan<char> value)
    {
        PrepWrite(value.Length);
        value.CopyTo(chars.AsSpan(length));
        length += value.Length;
        return this;
    }

    private static ReadOnlySpan<char> Slice(ReadOnlySpan<char> source, int index, int len)
    {
        if (len < 0)
            len = source.Length - index;
        if (index < 0 || len < 0 || index > source.Length - len)
            throw new ArgumentOutOfRangeException(nameof(index), $"Range {index}+{len} lies outside a source of {source.Length} characters.");
        return source.Slice(index, len);
    }

    private void EnsureCapacity(int required)
    {
        var old = chars!;
        if (old.Length >= required)
            return;
        char[]? grown = allocator.Allocate(Math.Max(2 * old.Length, required));
        Array.Copy(old, grown, old.Length);
        char[]? released = old;
        allocator.Deallocate(ref released);
        chars = grown;
    }

    private CharArray WriteFloat(float number, int maxDecimalPlaces, int minDecimalPlaces, bool cultureForm)
    {
        if (number < 0)
        {
            Write('-');
            number = -number;
        }
        var integer = (int)number;
        var fraction = number - integer;

        var digits = Math.Max(Log10((uint)integer), 1);
        var width = digits;
        if (cultureForm)
            width += (digits - 1) / 3 * NumberFormatInfo.CurrentInfo.NumberGroupSeparator.Length;
        // A float carries about eight significant characters; rounding there cuts the noise below them.
        fraction = (float)Math.Round((double)fraction, Math.Max(0, 8 - width), MidpointRounding.ToEven);

        if (WillWriteDecimals(fraction, maxDecimalPlaces, minDecimalPlaces))
        {
            var m = DecimalPlaces(maxDecimalPlaces, minDecimalPlaces);
            if (ScaleDecimals(fraction, m) == PowTens[m])
            {
                integer++;
                fraction = 0;
            }
        }

        if (cultureForm)
            Write(integer);
        else
            WriteRaw(integer);
        return WriteDecimals(fraction, maxDecimalPlaces, minDecimalPlaces);
    }

    private static bool WillWriteDecimals(float decimalValue, int maxDecimalPlaces, int minDecimalPlaces) =>
        maxDecimalPlaces > 0 && !(decimalValue <= 0.000001f && minDecimalPlaces <= 0);

    private static int DecimalPlaces(int maxDecimalPlaces, int minDecimalPlaces) =>
        Math.Min(Math.Max(maxDecimalPlaces, minDecimalPlaces), PowTens.Length - 1);

    private static uint ScaleDecimals(float decimalValue, int places)
    {
        var product = (float)(PowTens[places] * decimalValue);
        return (uint)Math.Round((double)product, MidpointRounding.ToEven);
    }
}
