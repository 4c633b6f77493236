namespace Halberon.Game.DevTools;

/// <summary>One group of developer console entries: the test-only ones and the ones every build has.</summary>
public interface IDebugMenu
{
    void RegisterTest(DebugConsoleMenu menu);

    void RegisterProd(DebugConsoleMenu menu);
}
