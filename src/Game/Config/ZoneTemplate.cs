namespace Halberon.Game.Config;

public sealed partial class ZoneTemplate
{
    /// <summary>True for the zone of a holiday race or of a transformation: such a zone is never drawn at random, and
    /// the race's zone progress does not move the road on while it is active.</summary>
    public bool IsSpecialZone() => holidayZone || transformationZone;
}
