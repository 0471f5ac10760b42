using Barkhaven.Engine;

namespace Barkhaven.Game;

/// <summary>
/// An ordered chain of checkpoints of which only the next one is shown. Passing it shows the
/// following one, plays the checkpoint sound and turns the direction arrow toward it. The chain only
/// guides the player; it never ends the mission.
/// </summary>
public class CheckpointController : Behaviour
{
    /// <summary>Checkpoints passed so far; shared by every chain and reset when a controller starts.</summary>
    public static int currentcheckpoint;

    public GameObject?[] checkpoints = [];
    public AudioClip? checkpointsound;
    public TextMesh? checkpointtxt;
    public TextMesh? speedtxt;
    public GameObject? finish_ef;
    public GameObject? sucess_ef;

    private int i;

    internal static void ResetStatics() => currentcheckpoint = 0;

    /// <summary>Index of the checkpoint shown last (for tests).</summary>
    internal int Shown => i;

    protected override void Start()
    {
        currentcheckpoint = 0;
        if (checkpoints.Length > 0)
        {
            checkpoints[0]?.SetActive(true);
            PointArrowAt(checkpoints[0]);
        }
        else
        {
            Debug.LogWarning($"CheckpointController on {Name}: no checkpoints");
        }
    }

    public void updatecheckpoint()
    {
        int count = checkpoints.Length;
        if (currentcheckpoint < count && i < count && i == currentcheckpoint)
        {
            i++;
            Debug.Log("Current Checkpoint value=" + currentcheckpoint);
            Debug.Log("I value=" + i);
            if (i < count) checkpoints[i]?.SetActive(true);
            PlaySound();
            if (i < count) PointArrowAt(checkpoints[i]);
        }
        if (currentcheckpoint == count)
        {
            Debug.Log("sucess");
            PlaySound();
        }
    }

    private void PlaySound()
    {
        if (checkpointsound != null) GetComponent<AudioSource>()?.PlayOneShot(checkpointsound);
    }

    /// <summary>The pointer is optional: without an arrow the chain works all the same.</summary>
    private static void PointArrowAt(GameObject? checkpoint)
    {
        var arrow = GameObject.FindWithTag("arrow")?.GetComponent<DirectionalArroww>();
        if (arrow == null || checkpoint == null) return;
        arrow.target = checkpoint.Transform;
        arrow.Enabled = true;
    }
}
