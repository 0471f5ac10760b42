/*
 * Checks that both font faces can be read from the build as TrueType data and that their licence
 * file lies in the program's base directory.
 */
using Barkhaven.Engine.Desktop;

namespace Barkhaven.EndToEnd.Tests.Desktop;

public class ShippedFontTests
{
    [Theory]
    [InlineData(FontSet.RegularFace)]
    [InlineData(FontSet.BoldFace)]
    public void Both_faces_travel_inside_the_build_as_TrueType(string face)
    {
        var data = FontSet.ReadShipped(face);
        Assert.NotNull(data);
        // Comes before the slice below, which would throw on fewer than four bytes.
        Assert.True(data.Length > 100_000, $"{face} is only {data.Length} bytes");
        Assert.Equal(new byte[] { 0, 1, 0, 0 }, data[..4]); // the sfnt version of a TrueType file
    }

    [Fact]
    public void The_font_licence_ships_beside_the_executable()
    {
        var licence = Path.Combine(AppContext.BaseDirectory, "Fonts", "LICENSE-DejaVu.txt");
        Assert.True(File.Exists(licence), licence);
        Assert.Contains("Bitstream Vera", File.ReadAllText(licence));
    }
}
