/*
 * Checks the exit panel of the main menu: Escape opens it and hides the buttons, no reverses that,
 * and yes quits only with permission from a customAds object. The nested Scene wires an exitscript
 * to bare objects. Tests tap the key through the runtime's input, run a frame so the script sees
 * it, then call the button methods directly.
 */
using Barkhaven.Ads;
using Barkhaven.Engine;

namespace Barkhaven.Game.Tests.Menus;

public class ExitScriptTests
{
    private sealed class Scene : IDisposable
    {
        public readonly GameFixture Game = new();
        public readonly exitscript Script;
        public readonly GameObject Panel, Play, More, Feedback;

        public Scene()
        {
            // Loaded before the objects are made, so that they belong to this scene.
            Game.Rt.Scenes.LoadImmediately("MainMenu");
            Panel = GameFixture.Hidden("exitpanel");
            Play = new GameObject("play");
            More = new GameObject("moregames");
            Feedback = new GameObject("feedback");
            Script = new GameObject("exit").AddComponent<exitscript>();
            Script.exitpanel = Panel;
            Script.play = Play;
            Script.moregames = More;
            Script.feedback = Feedback;
            // Runs only once all references are set, so the script's first frame finds them.
            Game.Frames(1);
        }

        public bool[] Buttons => [Play.ActiveSelf, More.ActiveSelf, Feedback.ActiveSelf];

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void The_back_key_opens_the_panel_and_no_closes_it()
    {
        using var s = new Scene();
        // Idle frames first, to show that the panel stays hidden without the key.
        s.Game.Frames(3);
        Assert.False(s.Panel.ActiveSelf);

        s.Game.Rt.Input.Tap(KeyCode.Escape);
        s.Game.Frames(1);
        Assert.True(s.Panel.ActiveSelf);
        Assert.Equal([false, false, false], s.Buttons);

        s.Script.nobtn();
        Assert.False(s.Panel.ActiveSelf);
        Assert.Equal([true, true, true], s.Buttons);
    }

    [Theory]
    [InlineData(false, false, false)] // no panel, no document
    [InlineData(true, false, false)]  // the document has not allowed it (or said no)
    [InlineData(true, true, true)]
    public void Yes_quits_only_when_the_cross_promotion_document_allowed_exit(bool panel, bool allowed, bool quits)
    {
        using var s = new Scene();
        if (panel)
        {
            // The script is never handed this object, so it has to find it by itself; the test
            // sets its exit flag by hand in place of a document's answer.
            var promo = new GameObject("customAds").AddComponent<customAds>();
            promo.url = "";
            promo.maxDelay = 100f; // keep it from loading its target scene
            promo.exit = allowed;
        }
        s.Game.Rt.Input.Tap(KeyCode.Escape);
        s.Game.Frames(1);
        s.Script.yesbtn();
        // Quitting shows as a request on the runtime, so the test process lives on to check it;
        // the panel stays open in each case.
        Assert.Equal(quits, s.Game.Rt.QuitRequested);
        Assert.True(s.Panel.ActiveSelf);
    }
}
