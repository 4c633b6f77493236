namespace Halberon.Engine.Tweening;

/// <summary>How a tween with more than one loop plays its later loops (stored in authored data: restart 0, yoyo 1, incremental 2).</summary>
public enum LoopType
{
    Restart = 0,
    Yoyo = 1,
    Incremental = 2,
}

/// <summary>Which tween slot of the frame advances a tween; fixed runs with the normal ones.</summary>
public enum UpdateType
{
    Normal = 0,
    Late = 1,
    Fixed = 2,
}

/// <summary>Restricts a vector tween to one component; the others keep whatever the property holds.</summary>
public enum AxisConstraint
{
    None = 0,
    X = 1,
    Y = 2,
    Z = 4,
    W = 8,
}

/// <summary>Characters shown in place of the not yet typed part of a string tween.</summary>
public enum ScrambleMode
{
    None = 0,
    All = 1,
    Uppercase = 2,
    Lowercase = 3,
    Numerals = 4,
    Custom = 5,
}

/// <summary>
/// Fast turns the short way and never beyond a whole turn; FastBeyond360 turns by the literal difference of the angles.
/// </summary>
public enum RotateMode
{
    Fast = 0,
    FastBeyond360 = 1,
}

/// <summary>What the tweens write to the engine log (stored as set by the game: default 0, verbose 1, errors only 2).</summary>
public enum TweenLogPriority
{
    /// <summary>Warnings (such as controls ignored on a tween inside a sequence) and errors.</summary>
    Default = 0,

    /// <summary>Also notes such as tweens killed because their target was destroyed.</summary>
    Verbose = 1,

    /// <summary>Only errors: a throwing setter or callback.</summary>
    ErrorsOnly = 2,
}
