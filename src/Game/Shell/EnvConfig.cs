namespace Halberon.Game.Shell;

/// <summary>The description of one backend environment, read from data. Nothing reads <see cref="Login"/> yet.</summary>
public sealed class EnvConfig
{
    public List<string> defaultForBuildEnvironments = [];

    public LoginConfig Login = new();
}
