namespace Halberon.Engine.Tweening;

/// <summary>How a move of the playhead treats callbacks.</summary>
internal enum UpdateMode
{
    /// <summary>Normal play: every callback the playhead passes fires.</summary>
    Update,

    /// <summary>A jump: start, update and complete callbacks fire, callbacks placed in sequences on the way do not.</summary>
    Goto,

    /// <summary>Rewinds and loop resets: nothing fires.</summary>
    Silent,
}
