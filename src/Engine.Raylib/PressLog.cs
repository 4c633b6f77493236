namespace Halberon.Engine.Raylib;

/// <summary>
/// The presses and releases of keys and buttons in the order they reached the window, handed out as at most one
/// change per key and frame: a press released before the next poll still counts as pressed in its frame and as
/// released in the next, so a synthetic click, a touchpad tap or a quick key is never lost.
/// </summary>
internal sealed class PressLog
{
    private readonly Track[] tracks;

    public PressLog(int codes)
    {
        tracks = new Track[codes];
    }

    /// <summary>Notes a change as it arrives; codes out of range are dropped.</summary>
    public void Record(int code, bool down)
    {
        if ((uint)code < (uint)tracks.Length)
            (tracks[code].Pending ??= new Queue<bool>(4)).Enqueue(down);
    }

    /// <summary>Starts a frame: each key takes its next change, if it has one.</summary>
    public void NextFrame()
    {
        for (var i = 0; i < tracks.Length; i++)
        {
            ref var track = ref tracks[i];
            track.WentDown = track.WentUp = false;
            var pending = track.Pending;
            while (pending is { Count: > 0 })
            {
                var down = pending.Dequeue();
                if (down == track.Held)
                    continue;
                track.Held = down;
                track.WentDown = down;
                track.WentUp = !down;
                break;
            }
        }
    }

    public (bool Held, bool WentDown, bool WentUp) this[int code] =>
        (uint)code < (uint)tracks.Length ? (tracks[code].Held, tracks[code].WentDown, tracks[code].WentUp) : default;

    private struct Track
    {
        public Queue<bool>? Pending;
        public bool Held;
        public bool WentDown;
        public bool WentUp;
    }
}
