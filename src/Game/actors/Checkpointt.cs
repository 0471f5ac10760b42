using Barkhaven.Engine;

namespace Barkhaven.Game;

/// <summary>One checkpoint of a chain: whatever enters its trigger volume takes it.</summary>
public class Checkpointt : Behaviour
{
    public GameObject? ChckpointHandler;
    public GameObject? Arrow;

    protected override void OnTriggerEnter(Collider other)
    {
        Debug.Log("Update CheckPoints");
        ChckpointHandler?.GetComponent<CheckpointController>()?.updatecheckpoint();
        CheckpointController.currentcheckpoint++;
        Debug.Log("Current Checkpoint value=" + CheckpointController.currentcheckpoint);
        GameObject.SetActive(false);
    }
}
