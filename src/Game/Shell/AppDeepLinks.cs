using Halberon.Engine;

namespace Halberon.Game.Shell;

/// <summary>The app root's deep and gift links; the last start-up step sets its callbacks up once the first menu stands.</summary>
public sealed class AppDeepLinks : Behaviour
{
    /// <summary>Whether start-up got as far as the deep links.</summary>
    public bool CallbacksSetUp { get; private set; }

    public void SetupDeepLinkCallbacks() => CallbacksSetUp = true;
}
