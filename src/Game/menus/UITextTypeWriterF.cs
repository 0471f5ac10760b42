using System.Collections;
using Barkhaven.Engine;

namespace Barkhaven.Game;

/// <summary>Types out the text its object already shows, one character a frame, with a click for each.</summary>
public class UITextTypeWriterF : Behaviour
{
    public Text? txt;
    public string story = "";
    public AudioSource? clickSound;

    protected override void Awake()
    {
        txt = GetComponent<Text>();
        if (txt == null)
        {
            Debug.LogWarning($"UITextTypeWriterF on {Name}: no text to type");
            return;
        }
        story = txt.Value;
        txt.Value = "";
        StartCoroutine(nameof(PlayText));
    }

    private IEnumerator PlayText()
    {
        foreach (char c in story)
        {
            if (txt != null) txt.Value += c;
            clickSound?.Play();
            // Shorter than any frame: the next character follows on the next frame.
            yield return new WaitForSeconds(0.00125f);
        }
        // The whole text is shown from here on: what waits to read it (a window test) goes by this line.
        Debug.Log($"{Name}: text typed out");
    }
}
