namespace Halberon.Engine;

/// <summary>
/// Builds a code-made template. While a builder runs, new root objects belong to no scene, so nothing in the
/// template is ever active in the hierarchy: its hooks never run, it is not updated, drawn or found, and only
/// its clones come alive.
/// </summary>
internal static class TemplateBuilding
{
    [ThreadStatic]
    private static int depth;

    public static bool Active => depth > 0;

    public static SceneObject Build(Func<SceneObject> build)
    {
        depth++;
        SceneObject? root;
        try
        {
            root = build();
        }
        finally
        {
            depth--;
        }
        return root ?? throw new InvalidOperationException("the template builder returned null");
    }
}
