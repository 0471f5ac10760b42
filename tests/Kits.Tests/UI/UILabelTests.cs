/*
 * Checks that UILabel is a front for an engine Text on the same object, which holds the words and
 * does the drawing. Values must agree whether they are set through the label or on the Text, and
 * enabling or disabling the label must add or remove the Text from the draw order.
 */
using Barkhaven.Engine;
using Barkhaven.Kits.UI;

namespace Barkhaven.Kits.Tests.UI;

public class UILabelTests
{
    [Fact]
    public void The_label_draws_through_an_engine_text_that_it_keeps_in_step()
    {
        using var rt = Runtime.Create();
        UILabel label;
        using (rt.Build())
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            var go = new GameObject("TM");
            go.Transform.SetParent(canvas.Transform, false);
            label = go.AddComponent<UILabel>();
            // Set while the object is still being built, so the label has to keep the value until
            // its Text is there.
            label.Text = "R"; // before it woke
        }
        var text = label.GetComponent<Text>()!;
        Assert.Equal("R", text.Value);
        label.Text = "Rescue";
        label.FontSize = 40;
        Assert.Equal("Rescue", text.Value);
        Assert.Equal(40, text.FontSize);
        text.Value = "set on the engine text";
        Assert.Equal("set on the engine text", label.Text);
        Assert.Contains(text, rt.UI.DrawOrder());

        label.Enabled = false;
        Assert.DoesNotContain(text, rt.UI.DrawOrder());
        label.Enabled = true;
        Assert.Contains(text, rt.UI.DrawOrder());
    }

    [Fact]
    public void A_label_over_an_existing_text_keeps_its_words_and_null_is_empty()
    {
        using var rt = Runtime.Create();
        var go = new GameObject("TM");
        go.AddComponent<Text>().Value = "from the scene";
        var label = go.AddComponent<UILabel>();
        Assert.Equal("from the scene", label.Text);
        // The label must adopt the Text already present; adding a second would draw the words
        // twice.
        Assert.Single(go.GetComponents<Text>());
        label.Text = null!;
        Assert.Equal("", label.Text);
    }
}
