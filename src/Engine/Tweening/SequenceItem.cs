namespace Halberon.Engine.Tweening;

/// <summary>A tween or a callback placed on a sequence's timeline.</summary>
internal sealed class SequenceItem
{
    public double Start;
    public Tween? Tween;
    public Action? Callback;

    /// <summary>For a callback: whether the playhead is past it (it fires when this flips).</summary>
    public bool Passed;

    public double End => Tween == null ? Start : Start + Tween.TotalDuration;
}
