/*
 * Checks the generated interface textures by reading the alpha of chosen pixels. Alpha turns a
 * position counted from the bottom left into an index in the pixel array, and the tests build on
 * it. The rounded rectangle and the padlock are probed at single points, while the other icons are
 * scanned whole for coverage and a clear border. No runtime or scene is needed.
 */
using Barkhaven.Engine;

namespace Barkhaven.Content.Tests.Scenes;

public class UiTexturesTests
{
    /// <summary>
    /// Rows are stored top first with four bytes a pixel, alpha last, so y is flipped. In a 200 by
    /// 80 texture, (0, 0) is row 79 and byte (79 * 200 + 0) * 4 + 3 = 63203.
    /// </summary>
    private static byte Alpha(Texture2D t, int x, int yFromBottom) => t.Pixels[((t.Height - 1 - yFromBottom) * t.Width + x) * 4 + 3];

    [Fact]
    public void A_rounded_rectangle_fills_its_size_and_leaves_its_corners_clear()
    {
        var sprite = UiTextures.RoundedRect(200f, 80f, 30f);
        var t = sprite.Texture;
        Assert.Equal((200, 80), (t.Width, t.Height));
        Assert.Equal(255, Alpha(t, 100, 40));
        Assert.Equal(255, Alpha(t, 100, 1));  // the straight edges reach the border
        Assert.Equal(255, Alpha(t, 1, 40));
        Assert.Equal(0, Alpha(t, 0, 0));      // the corners are cut by the radius
        Assert.Equal(0, Alpha(t, 199, 79));
        // Inside the top left corner's 30 pixel square but beyond its arc: about 34.6 pixels from
        // the arc's centre at (30, 50).
        Assert.Equal(0, Alpha(t, 5, 74));
        // Made once per size and shared.
        Assert.Same(sprite, UiTextures.RoundedRect(200f, 80f, 30f));
        // One pixel more in height must give another sprite, so height is part of what identifies
        // a shared one.
        Assert.NotSame(sprite, UiTextures.RoundedRect(200f, 81f, 30f));
    }

    [Fact]
    public void The_padlock_has_a_body_with_a_keyhole_and_a_shackle_with_a_gap()
    {
        var t = UiTextures.Icon(UiIcon.Padlock).Texture;
        int n = UiTextures.IconSize;
        // Takes fractions of the icon's side from the bottom left, so the points hold if IconSize
        // changes.
        int At(float x, float y) => Alpha(t, (int)(x * n), (int)(y * n));
        Assert.Equal(255, At(0.3f, 0.3f));   // body
        Assert.Equal(0, At(0.5f, 0.36f));    // keyhole
        Assert.Equal(255, At(0.5f, 0.8f));   // top of the shackle
        Assert.Equal(0, At(0.5f, 0.62f));    // inside the shackle
        Assert.Equal(0, At(0.05f, 0.95f));   // around the lock
    }

    [Theory]
    [InlineData(UiIcon.Play)]
    [InlineData(UiIcon.Star)]
    [InlineData(UiIcon.Games)]
    [InlineData(UiIcon.Mail)]
    [InlineData(UiIcon.Power)]
    [InlineData(UiIcon.Back)]
    [InlineData(UiIcon.Check)]
    [InlineData(UiIcon.Cross)]
    [InlineData(UiIcon.Paw)]
    [InlineData(UiIcon.Download)]
    public void Every_icon_covers_a_fair_part_of_its_square_and_keeps_clear_of_its_border(UiIcon icon)
    {
        var t = UiTextures.Icon(icon).Texture;
        int covered = 0, border = 0;
        for (int y = 0; y < t.Height; y++)
        for (int x = 0; x < t.Width; x++)
        {
            byte a = Alpha(t, x, y);
            // Coverage counts pixels at least half opaque, but the border test below rejects even
            // the faintest alpha.
            if (a > 127) covered++;
            if ((x == 0 || y == 0 || x == t.Width - 1 || y == t.Height - 1) && a > 0) border++;
        }
        // The cast keeps the division from being a whole-number one, which would give 0 for a
        // partly covered icon.
        Assert.InRange(covered / (float)(t.Width * t.Height), 0.08f, 0.7f);
        Assert.Equal(0, border);
    }
}
