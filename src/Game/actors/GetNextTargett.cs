using System.Collections;
using Barkhaven.Engine;
using Barkhaven.Kits.UI;

namespace Barkhaven.Game;

/// <summary>
/// A race zone whose role is the name of its own object: "ForPP" and "ForEE" hand the player's racer
/// ("Player") or the opponent ("Enemy") its next target; "FinishLinee" decides the race for whichever
/// racer crosses first (it switches its collider off on the first arrival); "HideStartPoint" hides
/// the start marker. Any other name leaves the zone inert.
/// </summary>
public class GetNextTargett : Behaviour
{
    public GameObject? nxt;
    public GameObject? MainCam;
    public GameObject? WinCam;
    public GameObject? FinshPart;
    public GameObject? RunBtn;
    public GameObject? StartPoint;
    public bool ForP;

    protected override void OnTriggerEnter(Collider other)
    {
        string n = GameObject.Name;
        var racer = other.GameObject;
        string g = racer.Tag;

        if (n == "ForPP" && g == "Player") SetNextTarget(racer);
        if (n == "ForEE" && g == "Enemy") SetNextTarget(racer);
        if (n == "FinishLinee") Finish(g);
        if (n == "HideStartPoint" && g == "Player") StartPoint?.SetActive(false);
    }

    private void SetNextTarget(GameObject racer)
    {
        var follower = racer.GetComponent<LookAtFollower>();
        if (follower == null || nxt == null) return;
        follower.Target = nxt.Transform;
    }

    private void Finish(string tag)
    {
        if (tag != "Player" && tag != "Enemy") return;
        var line = GetComponent<Collider>();
        // Both racers can arrive in one physics step; the line has decided once its collider is off.
        if (line != null && !line.Enabled) return;

        if (tag == "Player")
        {
            Debug.Log("Successs Race win");
            if (line != null) line.Enabled = false;
            WinCam?.SetActive(true);
            MainCam?.SetActive(false);
            RunBtn?.SetActive(false);
            FinshPart?.SetActive(true);
            StartCoroutine(DealySucess());
        }
        else
        {
            Debug.Log("Fail Race Lose");
            if (line != null) line.Enabled = false;
            MainCam?.GetComponent<GameDialogs>()?.Show_DiaFailed(true);
        }
    }

    /// <summary>The win camera has the stage for three seconds before the success dialog.</summary>
    public IEnumerator DealySucess()
    {
        yield return new WaitForSeconds(3f);
        // The main camera is off by now; its dialogs component still opens the dialog.
        MainCam?.GetComponent<GameDialogs>()?.Show_DiaSuccess(true);
    }
}
