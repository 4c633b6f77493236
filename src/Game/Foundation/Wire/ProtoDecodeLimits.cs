namespace Halberon.Game.Foundation;

/// <summary>
/// What one decode may cost, so that a few bytes of outside data cannot make the reader build millions of records
/// or hundreds of megabytes. Both budgets grow with the input: a base for small inputs plus an allowance per input
/// byte. A decode that would pass either is refused with <see cref="ProtoLimitException"/>. The defaults leave the
/// shipped databases and any realistic profile far inside them; a caller that trusts a larger input may set its own.
/// </summary>
public sealed record ProtoDecodeLimits
{
    /// <summary>The defaults: at 4 MB of input about 36 MB of allocation and 390,000 objects at most.</summary>
    public static readonly ProtoDecodeLimits Standard = new();

    /// <summary>Deepest nesting of sub-messages and groups; crafted data could otherwise exhaust the stack.</summary>
    public int MaxDepth { get; init; } = ProtoInput.MaxDepth;

    /// <summary>Objects (records, non-empty texts and byte arrays) any input may make.</summary>
    public long ObjectBase { get; init; } = 65_536;

    /// <summary>Further objects per KiB of input. Real records take tens of bytes each; hostile empty sub-records two.</summary>
    public long ObjectsPerInputKiB { get; init; } = 80;

    /// <summary>Bytes any input may make the decoding thread allocate.</summary>
    public long AllocationBase { get; init; } = 4L * 1024 * 1024;

    /// <summary>Further allocation per input byte. Real data decodes at 3 to 7 times its size.</summary>
    public long AllocationPerInputByte { get; init; } = 8;

    public long ObjectBudget(int inputLength) => ObjectBase + ObjectsPerInputKiB * inputLength / 1024;

    public long AllocationBudget(int inputLength) => AllocationBase + AllocationPerInputByte * inputLength;
}

/// <summary>A decode refused for going past a <see cref="ProtoDecodeLimits"/> budget; an invalid-operation error, like a
/// sub-message length the reader cannot hold.</summary>
public sealed class ProtoLimitException : InvalidOperationException
{
    public ProtoLimitException(string message)
        : base(message)
    {
    }
}
