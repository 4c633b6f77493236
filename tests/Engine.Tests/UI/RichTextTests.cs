/*
 * Checks the runs that RichText.Parse cuts from marked-up text, and the literal display that
 * RichText.Escape promises. The first theory prints the runs into one string to compare with its
 * case. The second puts an escaped name inside a colour tag, then reads the result through both
 * Parse and StripTags, so the two readers must agree on what is shown.
 */
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Xunit;

namespace Halberon.Engine.Tests.UI;

public sealed class RichTextTests
{
    // Each run is written as text[colour RRGGBBAA or -, size or -].
    [Theory]
    [InlineData("plain", "plain[-,-]")]
    [InlineData("a<color=#FF0000>red</color>b", "a[-,-] red[FF0000FF,-] b[-,-]")]
    [InlineData("<color=#00FF0080>half</color>", "half[00FF0080,-]")]
    [InlineData("<size=20>big <color=#0000FF>blue</color> still</size> end", "big [-,20] blue[0000FFFF,20]  still[-,20]  end[-,-]")]
    [InlineData("<color=#FF0000>a<color=#00FF00>b</color>c</color>", "a[FF0000FF,-] b[00FF00FF,-] c[FF0000FF,-]")]
    [InlineData("<color=#FF0000><size=9>x</color>y</size>", "x[FF0000FF,9] y[-,9]")]
    [InlineData("<color=red>x</color>", "<color=red>x</color>[-,-]")]
    [InlineData("<color=#12345>x", "<color=#12345>x[-,-]")]
    [InlineData("<size=abc>x</size>", "<size=abc>x</size>[-,-]")]
    [InlineData("<size=-4>x", "<size=-4>x[-,-]")]
    [InlineData("a </color> b", "a </color> b[-,-]")]
    [InlineData("open <color=#FFFFFF", "open <color=#FFFFFF[-,-]")]
    [InlineData("<b>bold?</b>", "<b>bold?</b>[-,-]")]
    [InlineData("x <color=#FFFF00>left open", "x [-,-] left open[FFFF00FF,-]")]
    [InlineData("<<color=#000000>>", "<[-,-] >[000000FF,-]")]
    [InlineData("a<noparse><color=#FF0000>b</noparse>c", "a[-,-] <color=#FF0000>b[-,-] c[-,-]")]
    [InlineData("<color=#FF0000>a<noparse></color></noparse>b</color>", "a[FF0000FF,-] </color>[FF0000FF,-] b[FF0000FF,-]")]
    [InlineData("<noparse><size=9>open", "<size=9>open[-,-]")]
    public void TagsBecomeStyledRunsAndMalformedOnesStayText(string text, string expected)
    {
        var runs = new List<TextRun>();

        RichText.Parse(text, runs);

        // Runs index into the source text, tags included, so a tag is a gap between two runs. A
        // colour of six digits reads back with alpha FF, as #FF0000 gives FF0000FF. A run has a
        // size only when Size is above zero.
        Assert.Equal(expected, string.Join(" ", runs.Select(r =>
            text.Substring(r.Start, r.Length) + "[" + (r.HasColor ? r.Color.ToRgba32().ToString("X8") : "-") + "," + (r.Size > 0 ? r.Size.ToString() : "-") + "]")));
    }

    [Theory]
    [InlineData("Ann")]
    [InlineData("<color=#FF0000>Rex</color>")]
    [InlineData("a</noparse><size=90>b")]
    [InlineData("<<noparse>>")]
    public void EscapedTextShowsExactlyAsGivenInsideMarkup(string name)
    {
        var markup = "Beat <color=#fa9c00>" + RichText.Escape(name) + "</color>!";
        var runs = new List<TextRun>();
        RichText.Parse(markup, runs);

        Assert.Equal("Beat " + name + "!", RichText.StripTags(markup));
        // "Beat " fills positions 0 to 4 and the colour tag starts at 5, so the filter leaves only
        // runs of the name. They must keep the outer colour even when the name itself holds colour
        // tags.
        Assert.All(runs.Where(r => r.Start > 5 && markup.Substring(r.Start, r.Length) != "!"), r => Assert.True(r.HasColor));
        // The name with size=90 would give a sized run here if its own closing noparse tag ended
        // the escaping.
        Assert.DoesNotContain(runs, r => r.Size > 0);
    }
}
