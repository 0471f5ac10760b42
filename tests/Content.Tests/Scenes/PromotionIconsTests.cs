/*
 * Loads a scene in an offline fixture for each row and checks that the named icon carries its own
 * script and a hide component with its close button set.
 */
using Barkhaven.Ads;
using Barkhaven.Engine;

namespace Barkhaven.Content.Tests.Scenes;

/// <summary>Each of the five promoted entries has its mini icon on a screen the player passes.</summary>
[Collection(ScenesCollection.Name)]
public class PromotionIconsTests
{
    [Theory]
    [InlineData("Startup", "MiniAdIcon1", typeof(MiniADdIcon_script))]
    [InlineData("MainMenu", "MiniAdIcon2", typeof(MiniADdIcon2_script))]
    [InlineData("MainMenu", "MiniAdIcon3", typeof(MiniADdIcon3_script))]
    [InlineData("MissionSelection", "MiniAdIcon4", typeof(MiniADdIcon4_script))]
    [InlineData("MissionSelection", "MiniAdIcon5", typeof(MiniADdIcon5_script))]
    public void Each_entry_has_its_icon_with_a_close_button(string scene, string icon, Type script)
    {
        using var game = new SceneFixture(offline: true);
        game.Load(scene);
        var go = game.Named(icon);
        Assert.NotNull(go.GetComponent(script));
        // A missing MiniAd_Hide fails here with a null reference, and a component without its
        // button fails the assertion.
        Assert.NotNull(go.GetComponent<MiniAd_Hide>()!.closebtn);
    }
}
