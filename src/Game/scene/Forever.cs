using Barkhaven.Engine;

namespace Barkhaven.Game;

/// <summary>
/// The background music: one object that outlives every scene load and follows the user interface
/// camera. It plays the menu music from its start and switches once, for the rest of the run, to
/// the gameplay music in the first scene with build index 2 or more.
/// </summary>
public class Forever : Behaviour
{
    /// <summary>The surviving music object, or null before the first one was made.</summary>
    public static Forever? newf;

    public AudioClip? mainMenuClip;
    public AudioClip? gamePlayClip;
    public AudioSource? audioSource;

    private bool isGamePlay;
    private bool duplicate;

    internal static void ResetStatics() => newf = null;

    protected override void Awake()
    {
        if (newf != null && newf.IsAlive)
        {
            // A scene brought another music object: it goes at once, and the music playing goes on.
            duplicate = true;
            GameObject.SetActive(false);
            Destroy(GameObject);
            return;
        }
        newf = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        if (duplicate) return;
        audioSource = GetComponent<AudioSource>();
        if (audioSource == null)
        {
            Debug.LogWarning($"Forever on {Name}: no audio source to play the music on");
            return;
        }
        audioSource.IsMusic = true;
        audioSource.Clip = mainMenuClip;
        audioSource.Loop = true;
        audioSource.RolloffMode = AudioRolloffMode.Linear;
        audioSource.Play();
    }

    protected override void Update()
    {
        if (duplicate) return;
        var cam = GameObject.FindWithTag("nguiCam");
        if (cam != null) Transform.Position = cam.Transform.Position;

        if (SceneManager.GetActiveScene().BuildIndex >= 2 && !isGamePlay && audioSource != null)
        {
            audioSource.Clip = gamePlayClip;
            audioSource.Volume = 0.2f;
            audioSource.Loop = true;
            audioSource.RolloffMode = AudioRolloffMode.Linear;
            audioSource.Play();
            isGamePlay = true;
        }
    }
}
