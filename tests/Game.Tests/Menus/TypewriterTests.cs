/*
 * Checks two typewriters: MessageText, which writes a fixed slogan at timed intervals, and
 * UITextTypeWriterF, which reveals the text already in its own Text component. Each test builds
 * the objects in a Build scope, steps the game and compares the visible text with the expected
 * prefix. Clicks are counted from the recorded audio events, so text and sound are checked against
 * each other.
 */
using Barkhaven.Engine;
using Barkhaven.Kits.UI;

namespace Barkhaven.Game.Tests.Menus;

public class TypewriterTests
{
    private static (MessageText writer, UILabel label) Slogan(GameFixture game)
    {
        // The scope lasts until the method returns, so the label and the sound are assigned before
        // it closes.
        using var _ = game.Rt.Build();
        var label = new GameObject("slogan label").AddComponent<UILabel>();
        var go = new GameObject("slogan");
        go.AddComponent<AudioSource>();
        var writer = go.AddComponent<MessageText>();
        writer.TM = label;
        writer.typeWriterSound = AudioClip.Create("click", new float[10], 1, 1000);
        return (writer, label);
    }

    /// <summary>
    /// Counts both ways of starting a sound, so it works whether a typewriter uses a one-shot or
    /// plays the source's own clip.
    /// </summary>
    private static int Clicks(GameFixture game, string clip) =>
        game.Rt.Audio.Events.Count(e => (e.Kind == AudioEventKind.OneShot || e.Kind == AudioEventKind.Play) && e.Clip == clip);

    [Fact]
    public void The_slogan_is_complete_after_2_6_seconds_and_hidden_2_1_seconds_later()
    {
        using var game = new GameFixture();
        var (writer, label) = Slogan(game);
        game.Frames(1); // starts
        // Message holds growing prefixes, one per character: entry 0 has one letter and entry 25
        // has all 26.
        Assert.Equal(26, writer.Message.Length);
        Assert.Equal("R", writer.Message[0]);
        Assert.Equal("Rescue the Area from Enemy", writer.Message[25]);

        // One prefix appears every 0.1 s, the first after 0.1 s. At 2.5 s there are 25 letters,
        // and the 26th follows at 2.6 s.
        game.Seconds(0.1f);
        Assert.Equal("R", label.Text);
        game.Seconds(2.4f);
        Assert.Equal("Rescue the Area from Enem", label.Text);
        game.Seconds(0.1f);
        Assert.Equal("Rescue the Area from Enemy", label.Text);
        Assert.Equal(26, Clicks(game, "click"));
        Assert.Equal(26, game.Log.Count(l => l == "writing text"));

        // This reaches 4.65 s, just before the label hides at 2.6 + 2.1 = 4.7 s; the next step
        // reaches 4.75 s.
        game.Seconds(2.05f);
        Assert.True(label.GameObject.ActiveSelf);
        game.Seconds(0.1f);
        Assert.False(label.GameObject.ActiveSelf);
        game.Seconds(3f);
        Assert.Equal(26, Clicks(game, "click"));
    }

    [Fact]
    public void At_time_scale_zero_neither_typewriter_advances()
    {
        using var game = new GameFixture();
        var (_, label) = Slogan(game);
        Text text;
        using (game.Rt.Build())
        {
            text = new GameObject("story").AddComponent<Text>();
            text.Value = "Go";
            text.GameObject.AddComponent<UITextTypeWriterF>();
        }
        Time.TimeScale = 0f;
        game.Seconds(3f);
        Assert.Equal("", label.Text);
        Assert.Equal("G", text.Value); // the first character comes as the routine starts
    }

    /// <summary>
    /// The empty story checks that no character, no click and no error comes from having nothing to
    /// type.
    /// </summary>
    [Theory]
    [InlineData("Find the bomb")]
    [InlineData("")]
    public void UITextTypeWriterF_types_its_own_text_one_character_a_frame_with_a_click_each(string story)
    {
        using var game = new GameFixture();
        Text text;
        var click = AudioClip.Create("tick", new float[10], 1, 1000);
        using (game.Rt.Build())
        {
            var sound = new GameObject("click").AddComponent<AudioSource>();
            sound.Clip = click;
            // Otherwise the source could play once by itself and add a click that belongs to no
            // character.
            sound.PlayOnAwake = false;
            text = new GameObject("story").AddComponent<Text>();
            text.Value = story;
            text.GameObject.AddComponent<UITextTypeWriterF>().clickSound = sound;
        }
        var shown = new List<string> { text.Value };
        // Five frames more than the text needs, to show that typing and clicking stop at the last
        // character.
        for (int i = 0; i < story.Length + 5; i++)
        {
            game.Frames(1);
            shown.Add(text.Value);
        }
        // The first character comes as the object is made, then one more each frame.
        var expected = Enumerable.Range(1, story.Length).Select(n => story[..n]);
        Assert.Equal(expected, shown.Take(story.Length));
        Assert.Equal(story, text.Value);
        Assert.Equal(story.Length, Clicks(game, "tick"));
    }
}
