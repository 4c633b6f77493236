/*
 * Checks that either zone flag, or both, makes a zone special, and that flags present as zero
 * count like absent ones.
 */
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Config;

public sealed class ZoneTemplateTests
{
    [Theory]
    [InlineData("", false)]
    [InlineData("40 01", true)] // transformationZone
    [InlineData("90 02 01", true)] // holidayZone
    [InlineData("40 01 90 02 01", true)]
    [InlineData("40 00 90 02 00", false)]
    public void HolidayAndTransformationZonesAreSpecial(string fields, bool special)
    {
        // The fixed prefix is tag 1 holding "z".
        var zone = ProtoInput.FromBytes<ZoneTemplate>(Bytes.Hex("0A 01 7A " + fields), null)!;
        Assert.Equal(special, zone.IsSpecialZone());
    }
}
