namespace Halberon.Game.Foundation;

/// <summary>A locker of plain tokens; the two callbacks run on the first retain and on the last release.</summary>
public class VXLocker : VXLocker<VXLocker.LockToken>
{
    public VXLocker()
    {
    }

    public VXLocker(Action? startLocked, Action? fullyReleased)
    {
        StartedLock = startLocked;
        FullyReleased = fullyReleased;
    }

    /// <summary>
    /// One holder's share of a locker. Holders keep the token and call <see cref="Release"/> when done;
    /// a token is released once and never comes back.
    /// </summary>
    public class LockToken
    {
        private Action<LockToken>? releaseCallback;

        public virtual bool IsReleased => releaseCallback == null;

        public virtual void Init(Action<LockToken> callback) => releaseCallback = callback;

        // The callback is emptied only after the locker has run its callbacks, so a fully-released
        // handler still sees the token that caused it as outstanding.
        public virtual void Release()
        {
            var callback = releaseCallback;
            if (callback == null)
                return;
            callback(this);
            releaseCallback = null;
        }
    }
}
