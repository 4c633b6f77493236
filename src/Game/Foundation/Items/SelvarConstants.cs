namespace Halberon.Game.Foundation;

public static class SelvarConstants
{
    /// <summary>Zero of every stored time; fields ending in Msecs count milliseconds from it.</summary>
    public static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Field under which an open polymorphic record writes its subtype id.</summary>
    public const uint ReservedFieldNumberPolymorphicId = 1;

    /// <summary>Field under which an open polymorphic record writes its subtype's own fields as one sub-message.</summary>
    public const uint ReservedFieldNumberPolymorphicContent = 2;

    public const int ReservedBaseClassTagUnknown = 0;
    public const int ReservedBaseClassTagDefault = 1;

    /// <summary>Name of the public static int constant each subclass of an open polymorphic family declares.</summary>
    public const string PolymorphicIdKey = "_PolymorphicId";
}
