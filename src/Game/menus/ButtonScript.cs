using Barkhaven.Ads;
using Barkhaven.Engine;

namespace Barkhaven.Game;

/// <summary>
/// The menu variant with a loading panel and an exit dialog. <see cref="isExitDialog"/> starts as the
/// scene sets it; while it is set, play does nothing.
/// </summary>
public class ButtonScript : Behaviour
{
    /// <summary>The name the store's search finds the publisher's games under.</summary>

    public GameObject? exitDialog;
    public GameObject? loading;
    public bool isExitDialog;

    public void Button_Play()
    {
        if (isExitDialog) return;
        Flip(loading);
        // The menu may have been reached from a paused timer; the selection must not start frozen.
        Time.TimeScale = 1f;
        SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex + 1);
    }

    public void Button_More() => Application.OpenURL(MoreLink());

    public void Button_Feedback() => Application.OpenURL(FeedbackLink());

    public void Button_Exit()
    {
        if (isExitDialog) return;
        Flip(exitDialog);
        isExitDialog = true;
    }

    public void Button_No()
    {
        if (!isExitDialog) return;
        Flip(exitDialog);
        isExitDialog = false;
    }

    public void Button_Yes() => Application.Quit();

    /// <summary>The store's search for the publisher's games, among the apps.</summary>
    public static string MoreLink() => "market://search?q=Brimsol&c=apps";

    public static string FeedbackLink() =>
        "mailto:" + PublisherSettings.Current.FeedbackAddress
        + "?subject=" + Uri.EscapeDataString("Barkhaven")
        + "&body=" + Uri.EscapeDataString("your feedback here");

    private static void Flip(GameObject? go) => go?.SetActive(!go.ActiveSelf);
}
