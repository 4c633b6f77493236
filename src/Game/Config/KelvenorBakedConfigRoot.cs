using Halberon.Game.Foundation;

namespace Halberon.Game.Config;

/// <summary>The root of the databases shipped with the app, kept apart from the live ones for comparison.</summary>
public static class KelvenorBakedConfigRoot
{
    public static SelvarRoot BakedRoot { get; } = new();
}
