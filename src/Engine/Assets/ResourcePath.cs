namespace Halberon.Engine;

/// <summary>
/// The rule for resource paths: relative, forward slashes, no way out of the content folder. Names carry no
/// file-type extension but may contain dots ("car.alpha.jpg" is a name).
/// </summary>
public static class ResourcePath
{
    /// <summary>Null when <paramref name="path"/> may be looked up; otherwise why it is refused.</summary>
    public static string? RefusalReason(string path)
    {
        if (path.Contains('\\'))
            return "backslashes are not allowed; use '/'";
        if (path.Length >= 2 && path[1] == ':' && char.IsAsciiLetter(path[0]))
            return "a drive letter is not allowed";
        if (path[0] == '/' || Path.IsPathRooted(path))
            return "absolute paths are not allowed";
        foreach (var segment in path.Split('/'))
        {
            if (segment == "..")
                return "'..' is not allowed";
        }
        foreach (var c in path)
        {
            if (char.IsControl(c))
                return "control characters are not allowed";
        }
        return null;
    }
}
