using System.Collections;
using Barkhaven.Engine;
using Barkhaven.Kits.UI;

namespace Barkhaven.Game;

/// <summary>
/// Types the slogan into a label one letter every tenth of a second, with a click per letter, and
/// hides the label two seconds after the slogan is complete.
/// </summary>
public class MessageText : Behaviour
{
    private const string Slogan = "Rescue the Area from Enemy";

    public UILabel? TM;
    public AudioClip? typeWriterSound;
    public string[] Message = [];
    public int counter;

    protected override void Start()
    {
        Message = new string[Slogan.Length];
        for (int k = 0; k < Slogan.Length; k++) Message[k] = Slogan[..(k + 1)];
        StartCoroutine(nameof(WriteText));
    }

    /// <summary>One letter per run; each run starts the next.</summary>
    private IEnumerator WriteText()
    {
        yield return new WaitForSeconds(0.1f);
        if (counter >= Message.Length)
        {
            yield return new WaitForSeconds(2f);
            StopCoroutine(nameof(WriteText));
            TM?.GameObject.SetActive(false);
            yield break;
        }
        if (TM != null) TM.Text = Message[counter];
        counter++;
        if (typeWriterSound != null) GetComponent<AudioSource>()?.PlayOneShot(typeWriterSound);
        Debug.Log("writing text");
        StartCoroutine(nameof(WriteText));
    }
}
