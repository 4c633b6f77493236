namespace Halberon.Game.Shell;

/// <summary>The presenter of rewards, unlocks and level-ups on the "Main" queue; made once the terms are accepted.</summary>
public sealed class RewardHandler
{
    public App? App { get; private set; }

    public void Init(App app) => App = app;
}
