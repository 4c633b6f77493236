namespace Halberon.Game.Shell;

/// <summary>One group of developer console entries: the ones every build has, then the test-only ones.</summary>
public interface IDebugMenu
{
    void RegisterProd(DebugConsoleMenu menu);

    void RegisterTest(DebugConsoleMenu menu);
}
