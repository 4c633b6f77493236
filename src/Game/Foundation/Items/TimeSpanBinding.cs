namespace Halberon.Game.Foundation;

/// <summary>Time spans as player-facing text.</summary>
public static class TimeSpanBinding
{
    public static CharArray WriteTo(CharArray charArray, TimeSpan timeSpan, LangParamTranslator? translator, TimeFormat tf) => tf switch
    {
        TimeFormat.StopWatch => WriteStopWatchTo(charArray, timeSpan),
        TimeFormat.Friendly => WriteFriendlyTo(charArray, timeSpan, translator!),
        _ => throw new ArgumentOutOfRangeException(nameof(tf), tf, "Unknown time format."),
    };

    /// <summary>
    /// The largest non-zero unit and the next one when it is not zero, smaller ones dropped. A negative span
    /// is chosen by its size and carries its sign on the first unit, so -90 s reads -1m 30s.
    /// </summary>
    public static CharArray WriteFriendlyTo(CharArray charArray, TimeSpan timeSpan, LangParamTranslator translator)
    {
        ArgumentNullException.ThrowIfNull(translator);
        var sign = timeSpan < TimeSpan.Zero ? -1 : 1;
        var d = Math.Abs(timeSpan.Days);
        var h = Math.Abs(timeSpan.Hours);
        var m = Math.Abs(timeSpan.Minutes);
        var s = Math.Abs(timeSpan.Seconds);

        LangParamTranslation text;
        if (d > 0 && h > 0)
            text = translator.Translate("day-hour", "[day]d [hour]h").Bind("day", sign * d).Bind("hour", h);
        else if (d > 0)
            text = translator.Translate("day", "[day]d").Bind("day", sign * d);
        else if (h > 0 && m > 0)
            text = translator.Translate("hour-minute", "[hour]h [minute]m").Bind("hour", sign * h).Bind("minute", m);
        else if (h > 0)
            text = translator.Translate("hour", "[hour]h").Bind("hour", sign * h);
        else if (m > 0 && s > 0)
            text = translator.Translate("minute-second", "[minute]m [second]s").Bind("minute", sign * m).Bind("second", s);
        else if (m > 0)
            text = translator.Translate("minute", "[minute]m").Bind("minute", sign * m);
        else
            text = translator.Translate("second", "[second]s").Bind("second", sign * s);
        return text.WriteInto(charArray);
    }

    /// <summary>[d:hh:]mm:ss.fff (or h:mm:ss.fff) in raw digits, "-" first for a negative span.</summary>
    public static CharArray WriteStopWatchTo(CharArray charArray, TimeSpan timeSpan)
    {
        if (timeSpan < TimeSpan.Zero)
            charArray.Write('-');
        var d = Math.Abs((long)timeSpan.Days);
        var h = Math.Abs(timeSpan.Hours);
        if (d > 0)
            charArray.WriteRaw(d).Write(':').WriteRaw(h, 2).Write(':');
        else if (h != 0)
            charArray.WriteRaw(h).Write(':');
        return charArray.WriteRaw(Math.Abs(timeSpan.Minutes), 2).Write(':')
            .WriteRaw(Math.Abs(timeSpan.Seconds), 2).Write('.')
            .WriteRaw(Math.Abs(timeSpan.Milliseconds), 3);
    }
}
