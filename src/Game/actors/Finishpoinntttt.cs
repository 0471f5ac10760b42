using Barkhaven.Engine;

namespace Barkhaven.Game;

/// <summary>
/// The goal of a drive or run: the first collider to enter it ends the mission with success. It is
/// armed only on the object named "FinishPointt", and fires once.
/// </summary>
public class Finishpoinntttt : Behaviour
{
    public GameObject? ObjCont;

    protected override void OnTriggerEnter(Collider other)
    {
        if (GameObject.Name != "FinishPointt") return;
        var zone = GetComponent<Collider>();
        // Two arrivals in one physics step would both be reported; only the first one counts.
        if (zone != null && !zone.Enabled) return;

        Debug.Log("Finshhhhhh");
        var refs = ObjCont?.GetComponent<ObjectContttt>();
        if (refs != null)
        {
            refs.DogPanel?.SetActive(false);
            refs.CarPanel?.SetActive(false);
            var timer = refs.timecontt?.GetComponent<TimeController>();
            if (timer != null) timer.Enabled = false;
            refs.DogCam?.GetComponent<GameDialogs>()?.Show_DiaSuccessNew();
        }
        else
        {
            Debug.LogWarning($"Finishpoinntttt on {Name}: no ObjectContttt to end the mission with");
        }
        if (zone != null) zone.Enabled = false;
    }
}
