/*
 * Builds a canvas holding one backdrop image in a fresh runtime and checks when OpaqueCover
 * reports that the image hides the world. Backdrop makes the variant a Look names, calling Picture
 * where a texture is needed, and the tests compare the answer of HidesWorld with the expected one.
 * The input's screen size is set first and matches the width and height passed to HidesWorld.
 */
using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Engine.Desktop;

namespace Barkhaven.EndToEnd.Tests.Desktop;

public sealed class OpaqueCoverTests
{
    public enum Look { Colour, Translucent, OpaquePicture, PictureWithAHole, ShortOfAnEdge, Filled }

    /// <summary>
    /// With a hole, byte 4 * 5 + 3 = 23 becomes 254: the alpha of pixel 5, one step short of
    /// opaque, so even a nearly opaque picture must not count.
    /// </summary>
    private static Texture2D Picture(bool hole)
    {
        var px = Enumerable.Repeat((byte)255, 4 * 4 * 4).ToArray();
        if (hole) px[4 * 5 + 3] = 254;
        var tex = new Texture2D(4, 4);
        tex.SetPixels(4, 4, px);
        return tex;
    }

    private static Image Backdrop(Look look)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var go = new GameObject("Backdrop");
        go.Transform.SetParent(canvas.Transform, false);
        var img = go.AddComponent<Image>();
        var rect = go.GetComponent<UiRect>()!.Stretch();
        // On a stretched rectangle this means ten units narrower than the parent, which leaves
        // part of the window uncovered.
        if (look == Look.ShortOfAnEdge) rect.SizeDelta = new Vector2(-10f, 0f);
        if (look == Look.Translucent) img.Color = new Color(1f, 1f, 1f, 0.9f);
        if (look == Look.Filled) img.Type = ImageType.Filled;
        if (look is Look.OpaquePicture or Look.PictureWithAHole)
            img.Sprite = Sprite.Create(Picture(look == Look.PictureWithAHole), new Vector2(0.5f, 0.5f));
        return img;
    }

    [Theory]
    [InlineData(Look.Colour, true)]
    [InlineData(Look.OpaquePicture, true)]
    [InlineData(Look.Translucent, false)]
    [InlineData(Look.PictureWithAHole, false)]
    [InlineData(Look.ShortOfAnEdge, false)]
    [InlineData(Look.Filled, false)]
    public void Only_an_opaque_widget_over_the_whole_window_hides_the_world(Look look, bool hides)
    {
        using var rt = Runtime.Create();
        rt.Input.ScreenSize = new Vector2(1280, 720);
        Backdrop(look);
        Assert.Equal(hides, new OpaqueCover().HidesWorld(rt, 1280, 720));
    }

    [Fact]
    public void A_picture_is_looked_at_again_when_its_pixels_change_and_nothing_hides_an_empty_screen()
    {
        using var rt = Runtime.Create();
        rt.Input.ScreenSize = new Vector2(1280, 720);
        // One cover answers all three questions, so an answer kept from the holed picture would
        // fail the last assertion.
        var cover = new OpaqueCover();
        Assert.False(cover.HidesWorld(rt, 1280, 720));
        var img = Backdrop(Look.PictureWithAHole);
        Assert.False(cover.HidesWorld(rt, 1280, 720));
        img.Sprite!.Texture.SetPixels(4, 4, Enumerable.Repeat((byte)255, 64).ToArray());
        Assert.True(cover.HidesWorld(rt, 1280, 720));
    }
}
