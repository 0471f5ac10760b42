using System.Collections;
using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Kits.Touch;

namespace Barkhaven.Game;

/// <summary>
/// The police dog the player steers: its energy bar, the per-mission proximity rules that offer the
/// attack button in slow motion, the jump, attack and sniff actions with their timed endings, and what
/// happens when the dog runs into food, its quarry or the wolf. The joystick kit moves the dog.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "dogjump and DogJump are both given names")]
public class DogController : Behaviour
{
    /// <summary>An attack or sniff has started (game-wide).</summary>
    public static bool isAttackStart;

    /// <summary>The dog is in a ramp jump and moves forward on its own (game-wide).</summary>
    public static bool isDogJump;

    public Transform? target;
    public GameObject? easyJoyStick;
    public GameObject? deathsound;
    public GameObject? freecam;
    public GameObject? freecam12;
    public GameObject? barksound;
    public GameObject? wolfpos;
    public GameObject? ppos;
    public GameObject? Jumpbtn;
    public GameDialogs? gamesDialogs;
    public AudioClip? soundBark;
    /// <summary>Where the barks sound, at full volume; without one, the "nguiCam" object's source.</summary>
    public AudioSource? barkVoice;
    /// <summary>Heard when the dog eats, from its bark voice.</summary>
    public AudioClip? soundEating;
    public Slider? Energy;
    public GameObject? Alert_text;
    public GameObject? Mission_failedmsg;
    public Text? failedtext;
    public GameObject? AttackButton;
    public GameObject? SniffButton;

    public Transform? mySelf;
    /// <summary>The squared distance to the quarry, written every frame.</summary>
    public float distance;
    /// <summary>Food items eaten in this mission (5 from the start in some missions).</summary>
    public int bones;

    private readonly Collider[] nearby = new Collider[32];

    private static int Mission => GlobalScripts.CurrLevelIndex;

    private static MissionRow Row => MissionTable.RowOrUnknown(Mission);

    internal static void ResetStatics()
    {
        isAttackStart = false;
        isDogJump = false;
    }

    // ---- words of the rules --------------------------------------------------------------

    private float EnergyValue => Energy?.Value ?? 0f;
    private bool Near => distance / 200f <= 0.5f;
    private bool Far => distance / 200f >= 0.5f;
    /// <summary>Energy from which the dog is strong enough to catch its quarry; below it the dog is weak.</summary>
    public const float StrongEnergy = 3f;

    private bool Strong => EnergyValue >= StrongEnergy;
    private static bool Free => !isAttackStart && PlayerPrefs.GetInt(SettingsKeys.Attack) == 0;

    private Animation? Clips => GetComponent<Animation>();

    private void PlayClip(string clip) => Clips?.Play(clip);

    private void QuarryState(string state) => target?.GetComponent<Animator>()?.Play(state, 0);

    private void Bark()
    {
        // The "nguiCam" object's own source is the walking loop, which the joystick handler keeps at 0
        // whenever the dog stands or runs; a bark through it would be silent, so it has a voice of its own.
        var voice = barkVoice != null ? barkVoice.GetComponent<BarkVoice>() : null;
        if (voice != null)
        {
            voice.Bark(soundBark);
            return;
        }
        var source = barkVoice ?? GameObject.FindWithTag("nguiCam")?.GetComponent<AudioSource>();
        if (source != null && soundBark != null) source.PlayOneShot(soundBark);
    }

    private static void DeactivateJoystick()
    {
        var stick = GameObject.Find("Move_Turn_Joystick")?.GetComponent<TouchJoystick>();
        if (stick != null) stick.IsActivated = false;
    }

    private static void ShowButton(GameObject? button, bool shown) => button?.SetActive(shown);

    private void ShowMessage(string text)
    {
        Mission_failedmsg?.SetActive(true);
        if (failedtext != null) failedtext.Value = text;
    }

    private void PointAtTarget()
    {
        if (target != null) mySelf?.LookAt(target.Position);
    }

    // ---- lifecycle -----------------------------------------------------------------------

    protected override void Start()
    {
        mySelf = Transform;
        Time.TimeScale = 1f;
        isAttackStart = false;
        isDogJump = false;
        PlayerPrefs.SetInt(SettingsKeys.Attack, 0);
        if (Row.Proximity == ProximityRule.Unguarded)
        {
            // Made ready now, so that standing near the quarry allocates nothing.
            AlertEndings.Reserve(AlertsAtOnce);
            ReserveCoroutines(AlertsAtOnce);
        }
        bones = 0;
        if (Row.StartsFed)
        {
            if (Energy != null) Energy.Value = 5;
            bones = 5;
            Debug.Log("Bone " + 5);
        }
        Debug.Log("Bone here " + bones);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        var me = mySelf ?? Transform;
        if (Energy != null)
        {
            Energy.Value = Energy.Value + dt / -90f;
            if (Energy.FillImage != null) Energy.FillImage.Color = Energy.Value < 3f ? Color.Red : Color.Green;
        }
        if (isDogJump) me.Position += me.Forward * (4f * dt);
        if (Input.GetKeyDown(KeyCode.Escape)) Time.TimeScale = 1f;

        int found = Physics.OverlapSphereNonAlloc(me.Position, 2f, nearby);
        for (int k = 0; k < found; k++)
        {
            if (nearby[k].GameObject.Tag != "jumpmax") continue;
            isDogJump = true;
            PlayClip("JumpHigh");
            RunCoroutine(DogJump(1f));
        }

        if (target != null) distance = Vector3.DistanceSquared(me.Position, target.Position);

        var row = Row;
        if (row.Proximity == ProximityRule.Early && Near && Strong && !isAttackStart) OfferAttack(row);
        if (Far && Strong && !isAttackStart) ShowButton(AttackButton, false);
        bool offer = row.Proximity switch
        {
            ProximityRule.Guarded => !isAttackStart,
            ProximityRule.Unguarded => true,
            _ => false,
        };
        if (Near && Strong && offer) OfferAttack(row);
    }

    /// <summary>The proximity rule's offer: the attack button in slow motion with a bark.</summary>
    private void OfferAttack(MissionRow row)
    {
        ShowButton(AttackButton, true);
        if (row.LogsDistance) Debug.Log("distance r = " + distance);
        Time.TimeScale = 0.3f;
        if (row.Flip) QuarryState("flip");
        RunCoroutine(Alert_off());
        Bark();
    }

    // ---- actions (bound to the on-screen buttons) ----------------------------------------

    public void dogjump()
    {
        PlayClip("JumpHigh");
        var me = mySelf ?? Transform;
        me.Position += new Vector3(0f, 0f, -3f);
        Debug.Log("Jumpp");
    }

    /// <summary>The mission-ending action has begun: slow motion, joystick off, the dog turns on its quarry.</summary>
    private void BeginAction(string clip, GameObject? button)
    {
        isAttackStart = true;
        barksound?.SetActive(true);
        Time.TimeScale = 0.3f;
        DeactivateJoystick();
        GameDialogs.isGameCompleted = true;
        PointAtTarget();
        PlayClip(clip);
        ShowButton(button, false);
        Debug.Log("Attact active");
        Bark();
    }

    public void dogattack()
    {
        if (PlayerPrefs.GetInt(SettingsKeys.Attack) != 0) return;
        PlayerPrefs.SetInt(SettingsKeys.Attack, 1);
        BeginAction("Attack Jump", AttackButton);

        float jumpLow = Clips?.GetClip("JumpLow")?.Length ?? 0f;
        StartCoroutine(EnemyDeath(jumpLow - 0.5f));

        var row = Row;
        if (row.Stops == QuarryStop.Horse) Horse_Controller.horsescript?.stopanim();
        else if (row.Stops == QuarryStop.Wolf) Dog_Anim.dogscript?.stopanim();
        if (row.AttackMessage is { } message)
        {
            ShowMessage(message);
            StartCoroutine(Sniff_Anim_off());
        }
        freecam?.SetActive(true);
    }

    public void DogSniff()
    {
        if (PlayerPrefs.GetInt(SettingsKeys.Attack) != 0) return;
        PlayerPrefs.SetInt(SettingsKeys.Attack, 1);
        var me = mySelf ?? Transform;
        var row = Row;
        if (row.SniffMessage is { } message)
        {
            if (row.SniffAt is { } spot) me.Position = spot;
            if (row.SniffTurn is { } turn) me.LocalEulerAngles = turn;
            ShowMessage(message);
        }
        BeginAction("Track", SniffButton);
        StartCoroutine(Sniff_off());
    }

    // ---- timed endings (scaled time) -----------------------------------------------------

    // DogJump and Alert_off are started every frame while the dog is on a ramp or near its quarry:
    // their copies are used again once they have run out, and started without a handle.
    private WaitThen<DogController>? jumpEnds, alertEnds;

    public IEnumerator DogJump(float t) => (jumpEnds ??= new(static _ => isDogJump = false)).Next(this, t);

    public IEnumerator EnemyDeath(float t)
    {
        yield return new WaitForSeconds(t);
        Bark();
        if (Row.Stops == QuarryStop.None)
        {
            QuarryState("death");
            deathsound?.SetActive(true);
        }
        PlayClip("Idel");
        yield return new WaitForSeconds(t + 0.3f);
        Time.TimeScale = 1f;
        gamesDialogs?.Show_DiaSuccess(true);
    }

    private WaitThen<DogController> AlertEndings => alertEnds ??= new(static d => d.AlertEnds());

    /// <summary>
    /// How many Alert_off may run at once where the offer comes every frame: each lasts a second of game
    /// time at time scale 0.3, about 200 frames at 60 a second.
    /// </summary>
    private const int AlertsAtOnce = 240;

    public IEnumerator Alert_off() => AlertEndings.Next(this, 1f);

    private void AlertEnds()
    {
        if (!isAttackStart && Row.Flip) QuarryState("run");
        Alert_text?.SetActive(false);
        Time.TimeScale = 1f;
    }

    public IEnumerator Sniff_Anim_off()
    {
        yield return new WaitForSeconds(0.9f);
        Bark();
        PlayClip("Track");
        yield return new WaitForSeconds(0.3f);
        Time.TimeScale = 1f;
        yield return new WaitForSeconds(2f);
        Mission_failedmsg?.SetActive(false);
    }

    public IEnumerator Sniff_off()
    {
        yield return new WaitForSeconds(0.9f);
        Bark();
        PlayClip("Track");
        yield return new WaitForSeconds(0.3f);
        Time.TimeScale = 1f;
        gamesDialogs?.Show_DiaSuccess(true);
        yield return new WaitForSeconds(2f);
        Mission_failedmsg?.SetActive(false);
    }

    // ---- encounters ----------------------------------------------------------------------

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.GameObject;
        string tag = obj.Tag;
        if (tag == "Food")
        {
            Eat(obj);
            return;
        }
        if (tag != "Enemy") return;

        float energy = EnergyValue;
        bool weak = energy < 3f;
        bool strong = !weak;
        bool fed = bones > 4;
        bool free = Free;
        var row = Row;

        // Weak dog at the quarry, then the strong, free dog's attack where it comes before the button.
        if (weak && fed && row.WeakFed is { } failure)
        {
            if (row.Flip)
            {
                Flip();
                RunCoroutine(Alert_off());
            }
            if (failure.QuietLog is { } log) FailQuietly(log, failure.Message);
            else FailLoudly(failure.Message);
        }
        else if (weak && free && row.WeakFree != WeakAlert.None)
        {
            if (row.Flip) Flip();
            Alert(row.WeakFree == WeakAlert.Logged);
        }
        else if (strong && free && row.StrongFree == StrongFreeRule.Attack) OfferAttackAtQuarry(alertOff: false);

        // Strong dog at the quarry (freedom not tested).
        if (strong)
        {
            switch (row.StrongButton)
            {
                case StrongButton.Sniff: ShowButton(SniffButton, true); break;
                case StrongButton.Attack: ShowButton(AttackButton, true); break;
                case StrongButton.AttackSlowed: Time.TimeScale = 0.5f; ShowButton(AttackButton, true); break;
            }
        }

        // The criminal dog and the wolf.
        if (strong && free && row.StrongFree == StrongFreeRule.AttackAfterButton) OfferAttackAtQuarry(alertOff: true);
        else if (strong && free && row.StrongFree == StrongFreeRule.WolfFight) WolfFight();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Tag != "Enemy" || !Strong) return;
        switch (Row.StrongButton)
        {
            case StrongButton.Sniff: ShowButton(SniffButton, false); break;
            case StrongButton.Attack: ShowButton(AttackButton, false); break;
            case StrongButton.AttackSlowed: Time.TimeScale = 1f; ShowButton(AttackButton, false); break;
        }
    }

    private void Eat(GameObject food)
    {
        PlayClip("Eating");
        if (soundEating != null && barkVoice != null && barkVoice.IsActiveAndEnabled) barkVoice.PlayOneShot(soundEating);
        if (Energy != null) Energy.Value += 1f;
        bones += 1;
        Debug.Log("Collected Bone " + bones);
        Destroy(food);
        Debug.Log("Eat this");
    }

    private void Flip() => QuarryState("flip");

    private void Alert(bool logged)
    {
        Alert_text?.SetActive(true);
        if (logged) Debug.Log("attack here....");
        RunCoroutine(Alert_off());
        Time.TimeScale = 0.3f;
    }

    private void OfferAttackAtQuarry(bool alertOff)
    {
        AttackButton?.SetActive(true);
        Debug.Log("attackedd....");
        if (alertOff) RunCoroutine(Alert_off());
        Time.TimeScale = 0.3f;
    }

    private void FailLoudly(string message) => Fail("Enemy flip", message, loud: true);

    private void FailQuietly(string logLine, string message) => Fail(logLine, message, loud: false);

    /// <summary>The mission is lost: slow motion, joystick off, the message, and the failed dialog 1.5 s later.</summary>
    private void Fail(string logLine, string message, bool loud)
    {
        Debug.Log(logLine);
        isAttackStart = false;
        barksound?.SetActive(true);
        Time.TimeScale = 0.3f;
        DeactivateJoystick();
        GameDialogs.isGameFailed = true;
        Debug.Log("Can't Attack");
        if (loud)
        {
            Bark();
            freecam?.SetActive(true);
        }
        ShowMessage(message);
        PlayClip("Fight Idle");
        StartCoroutine(Mi_fail_msg());
    }

    private void WolfFight()
    {
        Debug.Log("Fight Start....");
        var me = mySelf ?? Transform;
        if (ppos != null) me.Position = ppos.Transform.Position;
        if (target != null && wolfpos != null) target.Position = wolfpos.Transform.Position;
        Jumpbtn?.SetActive(false);
        barksound?.SetActive(true);
        freecam12?.SetActive(true);
        if (target != null)
        {
            me.LookAt(target.Position);
            target.LookAt(me.Position);
        }
        QuarryState("Attackkk");
        var clips = Clips;
        if (clips != null) clips.Enabled = false;
        var animator = GetComponent<Animator>();
        if (animator != null) animator.Enabled = true;
        easyJoyStick?.SetActive(false);
        StartCoroutine(Delay12());
    }

    public IEnumerator Mi_fail_msg()
    {
        yield return new WaitForSeconds(1.5f);
        Mission_failedmsg?.SetActive(false);
        gamesDialogs?.Show_DiaFailed(true);
    }

    public IEnumerator Delay12()
    {
        yield return new WaitForSeconds(4f);
        QuarryState("Deathh");
        GetComponent<Animator>()?.Play("Hawlingg", 0);
        yield return new WaitForSeconds(2f);
        gamesDialogs?.Show_DiaSuccess(true);
    }
}
