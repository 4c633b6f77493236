using System.Globalization;

namespace Halberon.Game.Tests.Foundation;

/// <summary>Sets the thread's culture for a test and puts the previous one back.</summary>
internal sealed class CultureScope : IDisposable
{
    private readonly CultureInfo previous = CultureInfo.CurrentCulture;

    public CultureScope(CultureInfo culture) => CultureInfo.CurrentCulture = culture;

    public CultureScope(string name) : this(CultureInfo.GetCultureInfo(name))
    {
    }

    /// <summary>"-" sign, "," groups, "." decimals.</summary>
    public static CultureInfo EnglishCulture => CultureInfo.GetCultureInfo("en-US");

    public static CultureScope English() => new(EnglishCulture);

    public void Dispose() => CultureInfo.CurrentCulture = previous;
}
