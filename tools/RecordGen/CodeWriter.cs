using System.Text;

namespace Halberon.Tools.RecordGen;

/// <summary>Indented text with Unix line ends, so generated files compare byte for byte on every platform.</summary>
internal sealed class CodeWriter
{
    private readonly StringBuilder text = new();
    private int indent;

    public CodeWriter Line(string line = "")
    {
        if (line.Length > 0)
            text.Append(' ', indent * 4).Append(line);
        text.Append('\n');
        return this;
    }

    public CodeWriter Open(string line)
    {
        Line(line);
        Line("{");
        indent++;
        return this;
    }

    /// <summary>A bare block, for locals of their own.</summary>
    public CodeWriter OpenBlock()
    {
        Line("{");
        indent++;
        return this;
    }

    public CodeWriter Close(string suffix = "")
    {
        indent--;
        return Line("}" + suffix);
    }

    public void Summary(string? summary)
    {
        if (summary != null)
            Line($"/// <summary>{Xml(summary)}</summary>");
    }

    public override string ToString() => text.ToString();

    private static string Xml(string s) => s.Replace("&", "&amp;", StringComparison.Ordinal).Replace("<", "&lt;", StringComparison.Ordinal).Replace(">", "&gt;", StringComparison.Ordinal);
}
