/*
 * Pins down how decryptID swaps characters, that applying it twice restores the input, and what it
 * does with input too short to swap.
 */
using OrnAdSdk;

namespace Barkhaven.Ads.Tests.Service;

public sealed class DecryptIdTests : IDisposable
{
    private readonly ServiceFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Pairs are swapped from the second character on. With an even length the last character has
    /// no partner and stays; with an odd one it moves too, as in "abcde" to "acbed".
    /// </summary>
    [Theory]
    [InlineData("abcdef", "acbedf")]
    [InlineData("abcde", "acbed")]
    [InlineData("0123456789", "0214365879")]
    public void Swaps_the_middle_in_pairs_keeping_the_ends(string scrambled, string plain)
    {
        Assert.Equal(plain, QuorvaleAds.decryptID(scrambled));
    }

    [Theory]
    [InlineData("abcde")]
    [InlineData("abcdef")]
    [InlineData("ca-app-pub-1234/5678")]
    public void Applied_twice_gives_the_input_back(string value)
    {
        Assert.Equal(value, QuorvaleAds.decryptID(QuorvaleAds.decryptID(value)));
    }

    [Theory]
    [InlineData("abcd")]
    [InlineData("")]
    public void Too_short_gives_empty_with_a_log_line(string value)
    {
        // The complaint is a diagnostic line, written only while debugging is on.
        UtilsOrnSdk.isDebugOn = true;
        Assert.Equal("", QuorvaleAds.decryptID(value));
        Assert.Contains("Unable to Decrypt ID. Please verify the Encrypted IDs.", fx.Log);
    }
}
