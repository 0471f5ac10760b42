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

    internal static void ResetStatics()
    {
        isAttackStart = false;
        isDogJump = false;
    }

    // ---- words of the rules --------------------------------------------------------------

    private float EnergyValue => Energy?.Value ?? 0f;
    private bool Near => distance / 200f <= 0.5f;
    private bool Far => distance / 200f >= 0.5f;
    private bool Strong => EnergyValue >= 3f;
    private static bool Free => !isAttackStart && PlayerPrefs.GetInt(SettingsKeys.Attack) == 0;

    private Animation? Clips => GetComponent<Animation>();

    private void PlayClip(string clip) => Clips?.Play(clip);

    private void QuarryState(string state) => target?.GetComponent<Animator>()?.Play(state, 0);

    private void Bark()
    {
        var cam = GameObject.FindWithTag("nguiCam");
        var source = cam?.GetComponent<AudioSource>();
        if (source != null && soundBark != null) source.PlayOneShot(soundBark);
    }

    private static void DeactivateJoystick()
    {
        var stick = GameObject.Find("Move_Turn_Joystick")?.GetComponent<TouchJoystick>();
        if (stick != null) stick.IsActivated = false;
    }

    private void ShowButton(GameObject? button, bool shown) => button?.SetActive(shown);

    private void ArmAttack()
    {
        ShowButton(AttackButton, true);
        Time.TimeScale = 0.3f;
        StartCoroutine(Alert_off());
        Bark();
    }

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
        bones = 0;
        if (Mission is 0 or 1 or 4 or 9 or 10 or 11 or 14)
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
            StartCoroutine(DogJump(1f));
        }

        if (target != null) distance = Vector3.DistanceSquared(me.Position, target.Position);

        int m = Mission;
        if (Near && Strong && m == 0 && !isAttackStart)
        {
            ShowButton(AttackButton, true);
            Time.TimeScale = 0.3f;
            QuarryState("flip");
            StartCoroutine(Alert_off());
            Bark();
        }
        if (Far && Strong && !isAttackStart) ShowButton(AttackButton, false);
        if (Near && Strong && m == 2 && !isAttackStart)
        {
            ShowButton(AttackButton, true);
            Debug.Log("distance r = " + distance);
            Time.TimeScale = 0.3f;
            StartCoroutine(Alert_off());
            Bark();
            return;
        }
        if (Near && Strong && m == 3) { ArmAttack(); return; }
        if (Near && Strong && m == 5 && !isAttackStart)
        {
            ShowButton(AttackButton, true);
            Time.TimeScale = 0.3f;
            QuarryState("flip");
            StartCoroutine(Alert_off());
            Bark();
            return;
        }
        if (Near && Strong && (m == 1 || m == 14)) { ArmAttack(); return; }
        if (Near && Strong && m == 4) ArmAttack();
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

        switch (Mission)
        {
            case 0:
                ShowMessage("Police Dog has Caught the Thief!!!");
                StartCoroutine(Sniff_Anim_off());
                break;
            case 1:
            case 14:
                Horse_Controller.horsescript?.stopanim();
                ShowMessage("Police Dog has done His duty!!!");
                StartCoroutine(Sniff_Anim_off());
                break;
            case 4:
                Dog_Anim.dogscript?.stopanim();
                ShowMessage("Police Dog has done His duty!!!");
                StartCoroutine(Sniff_Anim_off());
                break;
        }
        freecam?.SetActive(true);
    }

    public void DogSniff()
    {
        if (PlayerPrefs.GetInt(SettingsKeys.Attack) != 0) return;
        PlayerPrefs.SetInt(SettingsKeys.Attack, 1);
        var me = mySelf ?? Transform;
        switch (Mission)
        {
            case 6:
            case 13:
                me.Position = new Vector3(-1982.5f, 462f, 942.5f);
                me.LocalEulerAngles = new Vector3(0f, -10f, 0f);
                ShowMessage("Police Dog helps diffuse the Bomb & saves people!!!");
                break;
            case 8:
                me.Position = new Vector3(-1746.91f, 462.4f, 803f);
                ShowMessage("Police Dog helps the Old Man!!!");
                break;
            case 7:
                me.Position = new Vector3(-1737.15f, 462.4f, 680.26f);
                ShowMessage("Police Dog has found the smuggled drugs!!!");
                break;
            case 9:
                ShowMessage("Police Dog helps the puppies!!!");
                break;
        }
        BeginAction("Track", SniffButton);
        StartCoroutine(Sniff_off());
    }

    // ---- timed endings (scaled time) -----------------------------------------------------

    public IEnumerator DogJump(float t)
    {
        yield return new WaitForSeconds(t);
        isDogJump = false;
    }

    public IEnumerator EnemyDeath(float t)
    {
        yield return new WaitForSeconds(t);
        Bark();
        if (Mission is not (1 or 4 or 14))
        {
            QuarryState("death");
            deathsound?.SetActive(true);
        }
        PlayClip("Idel");
        yield return new WaitForSeconds(t + 0.3f);
        Time.TimeScale = 1f;
        gamesDialogs?.Show_DiaSuccess(true);
    }

    public IEnumerator Alert_off()
    {
        yield return new WaitForSeconds(1f);
        if (!isAttackStart && (Mission == 0 || Mission == 5)) QuarryState("run");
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
        int m = Mission;

        // Weak dog at the quarry, one block per mission.
        switch (m)
        {
            case 0:
                if (weak && fed) { Flip(); StartCoroutine(Alert_off()); FailLoudly("Police Dog is too weak to catch Thief... Try Harder NEXT TIME!!!"); }
                else if (weak && free) { Flip(); Alert(); }
                break;
            case 6:
                if (weak && fed) FailQuietly("there is a bomb", "Police Dog is too week to sniff the Bomb and carry out his Duty");
                else if (weak && free) Alert();
                break;
            case 2:
                if (weak && fed) FailLoudly("You Lazy police dog Hurry up next time");
                else if (weak && free)
                {
                    Alert_text?.SetActive(true);
                    Debug.Log("attack here....");
                    StartCoroutine(Alert_off());
                    Time.TimeScale = 0.3f;
                }
                else if (strong && free)
                {
                    AttackButton?.SetActive(true);
                    Debug.Log("attackedd....");
                    Time.TimeScale = 0.3f;
                }
                break;
            case 3:
                if (weak && fed) FailLoudly("Police Dog needs to act fast to stop the kidnapper");
                else if (weak && free) Alert();
                break;
            case 8:
                if (weak && fed) FailQuietly("there is no Medi", "Old Man's Health falling, as medicine not delivered on time");
                else if (weak && free) Alert();
                break;
            case 5:
                if (weak && fed) { Flip(); StartCoroutine(Alert_off()); FailLoudly("Police Dog too weak to catch the Killer"); }
                else if (weak && free) { Flip(); Alert(); }
                break;
            case 1:
            case 14:
                if (weak && fed) FailLoudly("You Lazy police dog Hurry up next time");
                else if (weak && free) Alert();
                break;
            case 7:
                if (weak && fed) FailQuietly("there is a bomb", "Police Dog is too week to sniff the Drugs.");
                else if (weak && free) Alert();
                break;
            case 4:
                if (weak && fed) FailLoudly("Police Dog needs to act fast to Rescue");
                else if (weak && free) Alert();
                break;
            case 9:
                if (weak && fed) FailQuietly("there is no Medi", "Police Dog has failed to help these puppies");
                else if (weak && free) Alert();
                break;
        }

        // Strong dog at the quarry (freedom not tested).
        if (strong)
        {
            if (m is 6 or 13 or 8 or 7 or 9) ShowButton(SniffButton, true);
            else if (m == 2) ShowButton(AttackButton, true);
            else if (m is 1 or 14) { Time.TimeScale = 0.5f; ShowButton(AttackButton, true); }
            else if (m == 10) ShowButton(AttackButton, true);
        }

        // The criminal dog and the wolf.
        if (m == 10 && weak && fed) FailLoudly("You Lazy police dog Hurry up next time");
        else if (m == 10 && weak && free)
        {
            Alert_text?.SetActive(true);
            Debug.Log("attack here....");
            StartCoroutine(Alert_off());
            Time.TimeScale = 0.3f;
        }
        else if (m == 10 && strong && free)
        {
            AttackButton?.SetActive(true);
            Debug.Log("attackedd....");
            StartCoroutine(Alert_off());
            Time.TimeScale = 0.3f;
        }
        else if (m == 11 && strong && free) WolfFight();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Tag != "Enemy" || !Strong) return;
        int m = Mission;
        if (m is 6 or 13 or 8 or 7 or 9) ShowButton(SniffButton, false);
        else if (m is 2 or 10) ShowButton(AttackButton, false);
        else if (m is 1 or 14) { Time.TimeScale = 1f; ShowButton(AttackButton, false); }
    }

    private void Eat(GameObject food)
    {
        PlayClip("Eating");
        if (Energy != null) Energy.Value += 1f;
        bones += 1;
        Debug.Log("Collected Bone " + bones);
        Destroy(food);
        Debug.Log("Eat this");
    }

    private void Flip() => QuarryState("flip");

    private void Alert()
    {
        Alert_text?.SetActive(true);
        StartCoroutine(Alert_off());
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
