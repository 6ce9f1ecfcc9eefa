/*
 * Checks which texts AppVersion.TryParse reads: two or three dotted numbers pass and the patch is
 * dropped, so 10.20.30 gives 10 and 20. One part, four parts, empty parts, signs, spaces, overflow
 * and null are refused.
 */
namespace MainGame.Tests.Boot;

/// <summary>The one version form that the builder writes, the launch configuration takes and the version check reads.</summary>
public class AppVersionTests
{
    [Theory]
    [InlineData("1.2", 1, 2)]
    [InlineData("1.0.0", 1, 0)]
    [InlineData("10.20.30", 10, 20)]
    [InlineData("0.9", 0, 9)]
    [InlineData("1", null, null)]
    [InlineData("1.2.3.4", null, null)]
    [InlineData("1.2.x", null, null)]
    [InlineData("1.x", null, null)]
    [InlineData("1.2.", null, null)]
    [InlineData("1..2", null, null)]
    [InlineData("-1.2", null, null)]
    [InlineData(" 1.2", null, null)]
    [InlineData("1.99999999999", null, null)]
    [InlineData("", null, null)]
    [InlineData(null, null, null)]
    public void Accepts_major_minor_and_an_optional_patch(string text, int? major, int? minor)
    {
        bool read = AppVersion.TryParse(text, out int readMajor, out int readMinor);
        // A null major marks a row that must be refused.
        Assert.Equal(major != null, read);
        if (read) Assert.Equal((major, minor), (readMajor, readMinor));
    }
}
