/*
 * Joystick events from the touch kit drive the clips of germanDog and the volumes of two audio
 * sources. The sources are found by the tag "nguiCam": walking on the tagged object, running on
 * its first child. The handlers are attached to the kit in OnEnable and detached when the object
 * is disabled or destroyed, while Update polls the static flags of GameDialogs.
 */
using Barkhaven.Engine;
using Barkhaven.Kits.Touch;

namespace Barkhaven.Game;

/// <summary>
/// Picks the dog's walk, run, track and idle clips and the footstep volumes from the joystick's vertical
/// axis, mutes the running sound while a dialog is up, and handles the kit's "Exit" and "Attack" buttons.
/// </summary>
public class JoyStickHandler : Behaviour
{
    public Transform? germanDog;

    private TouchKit? kit;

    protected override void OnEnable()
    {
        kit = TouchKit.Instance;
        kit.JoystickMove += On_JoystickMove;
        kit.JoystickMoveEnd += On_JoystickMoveEnd;
        kit.ButtonUp += On_ButtonUp;
        kit.ButtonUp += On_ButtonDown;
        CrossFade("Eating");
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        // Null until OnEnable has run. Disabling and destroying both lead here, so this may run
        // twice; removing a handler that is no longer attached does nothing.
        if (kit == null) return;
        kit.JoystickMove -= On_JoystickMove;
        kit.JoystickMoveEnd -= On_JoystickMoveEnd;
        kit.ButtonUp -= On_ButtonUp;
        kit.ButtonUp -= On_ButtonDown;
    }

    private void CrossFade(string clip) => germanDog?.GameObject.GetComponent<Animation>()?.CrossFade(clip);

    private static AudioSource? WalkingSound => GameObject.FindWithTag("nguiCam")?.GetComponent<AudioSource>();

    private static AudioSource? RunningSound
    {
        get
        {
            var cam = GameObject.FindWithTag("nguiCam");
            if (cam == null || cam.Transform.ChildCount == 0) return null;
            return cam.Transform.GetChild(0).GameObject.GetComponent<AudioSource>();
        }
    }

    private static void SetVolume(AudioSource? source, float volume)
    {
        if (source != null) source.Volume = volume;
    }

    protected override void Update()
    {
        if (SceneManager.GetActiveScene().BuildIndex < 2) return;
        if (GameDialogs.isGamePaused || GameDialogs.isGameFailed || GameDialogs.isGameCompleted) SetVolume(RunningSound, 0f);
    }

    public void On_JoystickMove(MovingJoystick move)
    {
        // An attack or a jump keeps its own clip: stick input is ignored until both flags clear.
        if (DogController.isAttackStart || DogController.isDogJump || move.JoystickName != "Move_Turn_Joystick") return;
        float y = move.JoystickAxis.Y;
        // Tested first, so in a tracking mission y = 0.3 or 0.9 gives Track, while 0.05 falls
        // through to Walk. Elsewhere 0.3 walks and 0.9 runs.
        if (y >= 0.1f && MissionTable.RowOrUnknown(GlobalScripts.CurrLevelIndex).Tracks)
        {
            CrossFade("Track");
            SetVolume(RunningSound, 0.6f);
            SetVolume(WalkingSound, 0f);
        }
        else if (y != 0f && Math.Abs(y) < 0.5f)
        {
            CrossFade("Walk");
            SetVolume(WalkingSound, 0.6f);
        }
        else if (y >= 0.5f)
        {
            CrossFade("Run");
            SetVolume(RunningSound, 0.6f);
            SetVolume(WalkingSound, 0f);
        }
        else if (y < 0f)
        {
            // Reached at -0.5 and below, as gentler backward input was taken above; the volumes
            // stay as they were.
            CrossFade("Walk");
        }
    }

    public void On_JoystickMoveEnd(MovingJoystick move)
    {
        if (DogController.isAttackStart || DogController.isDogJump || move.JoystickName != "Move_Turn_Joystick") return;
        CrossFade("Idel");
        SetVolume(RunningSound, 0f);
        SetVolume(WalkingSound, 0f);
    }

    public void On_ButtonUp(string buttonName)
    {
        if (buttonName == "Exit") SceneManager.LoadScene("StartMenu");
    }

    public void On_ButtonDown(string buttonName)
    {
        if (buttonName == "Attack") CrossFade("JumpLow");
    }
}
