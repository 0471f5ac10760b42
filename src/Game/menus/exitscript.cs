using Barkhaven.Ads;
using Barkhaven.Engine;

namespace Barkhaven.Game;

#pragma warning disable CS8981 // the scene refers to the script by this lower-case name
/// <summary>
/// The back key opens the exit panel; quitting from it is allowed only once the cross-promotion
/// document said so ("EXIT"), so a missing or failed document keeps the player in the game.
/// </summary>
public class exitscript : Behaviour
#pragma warning restore CS8981
{
    public GameObject? exitpanel;
    public GameObject? play;
    public GameObject? moregames;
    public GameObject? feedback;

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        exitpanel?.SetActive(true);
        SetButtons(false);
    }

    public void yesbtn()
    {
        if (customAds.instance is { exit: true }) Application.Quit();
    }

    public void nobtn()
    {
        exitpanel?.SetActive(false);
        SetButtons(true);
    }

    private void SetButtons(bool shown)
    {
        play?.SetActive(shown);
        moregames?.SetActive(shown);
        feedback?.SetActive(shown);
    }
}
