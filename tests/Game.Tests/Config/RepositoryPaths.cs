namespace Halberon.Game.Tests.Config;

internal static class RepositoryPaths
{
    /// <summary>The checkout the tests were built from: the nearest folder above the test binaries holding the solution.</summary>
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Halberon.sln")))
                    return dir.FullName;
            }
            throw new InvalidOperationException("Halberon.sln not found above " + AppContext.BaseDirectory);
        }
    }
}
