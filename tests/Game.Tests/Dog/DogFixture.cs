/*
 * Builds the gameplay scene that the dog and joystick tests share and offers short moves for
 * bringing the quarry into and out of contact. The constructor passes Build to a GameFixture as
 * the maker of the gameplay scene, chooses the mission, loads "GamePlay" and runs one frame before
 * it marks the game as started. Build creates the objects, keeps them in the public fields and
 * wires them into DogController, GameDialogs and JoyStickHandler. Tests then change those fields,
 * call Touch or Leave and advance time through Game. Disposing the fixture disposes the
 * GameFixture it owns.
 */
using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Kits.Touch;

namespace Barkhaven.Game.Tests.Dog;

/// <summary>
/// A gameplay scene for one mission: the dog with its clips, trigger volume, energy bar and buttons, a
/// quarry far away, the "nguiCam" with its two footstep sources, the joystick, and the dialog controller.
/// The briefing is confirmed (the game has started) after the first frame.
/// </summary>
public sealed class DogFixture : IDisposable
{
    public readonly GameFixture Game;
    /// <summary>
    /// The fields marked null! are filled by Build, which runs as the scene's builder and not as
    /// part of the field setup; they can be used once the constructor has returned.
    /// </summary>
    public DogController Dog = null!;
    public Animation DogClips = null!;
    public Animator DogAnimator = null!;
    public GameObject Quarry = null!;
    public Animator QuarryAnimator = null!;
    public Slider Energy = null!;
    public Image EnergyFill = null!;
    public GameObject AttackButton = null!, SniffButton = null!, Alert = null!, Message = null!, FreeCam = null!, FreeCam12 = null!;
    public GameObject BarkSound = null!, DeathSound = null!, JumpButton = null!, JoystickObject = null!;
    public Text MessageText = null!;
    public TouchJoystick Joystick = null!;
    public GameDialogs Dialogs = null!;
    public GameObject Success = null!, Failed = null!;
    public AudioSource Walking = null!, Running = null!;
    public JoyStickHandler Handler = null!;
    /// <summary>
    /// A hundred units ahead of the origin, well outside the dog's trigger radius of 1. It serves
    /// as the parking place for whatever must not touch the dog.
    /// </summary>
    public static readonly Vector3 Far = new(0, 0, 100);

    public DogFixture(int mission, float sceneEnergy = 8f)
    {
        Game = new GameFixture(gameplay: () => Build(sceneEnergy));
        // The mission is chosen before the scene loads, so the scene's scripts find it when they
        // start up.
        GlobalScripts.CurrLevelIndex = mission;
        Game.ConfigureAds();
        Game.Rt.Scenes.LoadImmediately("GamePlay");
        Game.Frames(1);
        // Opening the scene clears the dialog flags, so the started flag is set after the load and
        // the first frame; set earlier, it would be lost.
        GameDialogs.isGameStarted = true;
    }

    private static AnimationClip Clip(string name, float length = 1f) => new(name, length, WrapMode.Loop);

    private void Build(float sceneEnergy)
    {
        var cam = new GameObject("nguiCam") { Tag = "nguiCam" };
        Walking = cam.AddComponent<AudioSource>();
        var runObj = new GameObject("running");
        runObj.Transform.SetParent(cam.Transform);
        Running = runObj.AddComponent<AudioSource>();

        JoystickObject = new GameObject("Move_Turn_Joystick");
        Joystick = JoystickObject.AddComponent<TouchJoystick>();

        var dialogsObj = new GameObject("DogCam");
        Dialogs = dialogsObj.AddComponent<GameDialogs>();
        Success = GameFixture.Hidden("Dia_gameSuccess");
        Failed = GameFixture.Hidden("Dia_gameFailed");
        Dialogs.Dia_gameSuccess = Success;
        Dialogs.Dia_gameFailed = Failed;
        Dialogs.aSource = dialogsObj.AddComponent<AudioSource>();

        var energyObj = new GameObject("Energy");
        Energy = energyObj.AddComponent<Slider>();
        // The range is set before the value, so a start of 8 or 10 is measured against 0 to 10 and
        // not against whatever range the slider had before.
        Energy.MinValue = 0;
        Energy.MaxValue = 10;
        Energy.Value = sceneEnergy;
        EnergyFill = new GameObject("Fill").AddComponent<Image>();
        Energy.FillImage = EnergyFill;

        AttackButton = GameFixture.Hidden("Attack");
        SniffButton = GameFixture.Hidden("Sniff");
        Alert = GameFixture.Hidden("Alert_text");
        Message = GameFixture.Hidden("Mission_failedmsg");
        MessageText = new GameObject("failedtext").AddComponent<Text>();
        FreeCam = GameFixture.Hidden("freecam");
        FreeCam12 = GameFixture.Hidden("freecam12");
        BarkSound = GameFixture.Hidden("barksound");
        DeathSound = GameFixture.Hidden("deathsound");
        // Unlike the attack and sniff buttons this one starts visible, which lets the wolf fight
        // test see it being hidden.
        JumpButton = new GameObject("Jump");

        Quarry = new GameObject("Robber") { Tag = "Enemy" };
        Quarry.Transform.Position = Far;
        // The box is 1 deep, so it reaches 0.5 to either side of the quarry's position along the
        // dog's line of sight. Touch relies on this size together with the trigger radius.
        Quarry.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 1);
        var qc = new AnimatorController();
        // The states the tests look up by name, such as "flip", "run" and "Deathh", must exist
        // here with the same spelling.
        foreach (var s in new[] { "run", "flip", "death", "Deathh", "Attackkk" }) qc.AddState(s, Clip(s));
        QuarryAnimator = Quarry.AddComponent<Animator>();
        QuarryAnimator.Controller = qc;

        var dogObj = new GameObject("PoliceDog") { Tag = "Player" };
        var trigger = dogObj.AddComponent<SphereCollider>();
        trigger.Radius = 1f;
        trigger.IsTrigger = true;
        DogClips = dogObj.AddComponent<Animation>();
        foreach (var c in new[] { "Idel", "Walk", "Run", "Track", "Eating", "JumpHigh", "Attack Jump", "Fight Idle" }) DogClips.AddClip(Clip(c), c);
        // This jump clip is half as long again as the others, 1.5 against 1, so it has not run its
        // length when a test looks for it after half a second.
        DogClips.AddClip(Clip("JumpLow", 1.5f), "JumpLow");
        var dc = new AnimatorController();
        dc.AddState("Idle", Clip("Idle"));
        dc.AddState("Hawlingg", Clip("Hawlingg"));
        DogAnimator = dogObj.AddComponent<Animator>();
        DogAnimator.Controller = dc;
        // The dog starts on its Animation clips with the Animator off. The wolf fight reverses the
        // two, so starting with both on would hide that change.
        DogAnimator.Enabled = false;
        Joystick.MoveTarget = dogObj.Transform;

        Dog = dogObj.AddComponent<DogController>();
        Dog.target = Quarry.Transform;
        Dog.gamesDialogs = Dialogs;
        // Fifty samples on one channel at 1000 per second make a sound of 0.05 seconds. Its name,
        // "Bark", is what the Barks property counts.
        Dog.soundBark = AudioClip.Create("Bark", new float[50], 1, 1000);
        Dog.Energy = Energy;
        Dog.AttackButton = AttackButton;
        Dog.SniffButton = SniffButton;
        Dog.Alert_text = Alert;
        Dog.Mission_failedmsg = Message;
        Dog.failedtext = MessageText;
        Dog.freecam = FreeCam;
        Dog.freecam12 = FreeCam12;
        Dog.barksound = BarkSound;
        Dog.deathsound = DeathSound;
        Dog.Jumpbtn = JumpButton;
        Dog.easyJoyStick = JoystickObject;
        // The two fight marks lie 50 and 52 units to the side, away from the origin and from Far,
        // so a test can tell that the dog and the quarry really were moved there.
        Dog.ppos = new GameObject("ppos");
        Dog.ppos.Transform.Position = new Vector3(50, 0, 0);
        Dog.wolfpos = new GameObject("wolfpos");
        Dog.wolfpos.Transform.Position = new Vector3(52, 0, 0);

        Handler = new GameObject("handler").AddComponent<JoyStickHandler>();
        Handler.germanDog = dogObj.Transform;
    }

    /// <summary>Puts the quarry at a distance straight ahead of the dog (no contact unless close).</summary>
    public void QuarryAt(float distance) => Quarry.Transform.Position = Dog.Transform.Position + new Vector3(0, 0, distance);

    /// <summary>Moves the quarry into the dog's trigger volume; the contact is seen in the next frame.</summary>
    public void Touch()
    {
        // At 0.5 the quarry's box spans from 0 to 1 in front of the dog and overlaps the trigger
        // sphere of radius 1. The frame that follows lets the contact be detected.
        QuarryAt(0.5f);
        Game.Frames(1);
    }

    public void Leave()
    {
        // Moving the quarry back out of the trigger is noticed in the frame run next, so the
        // leaving has been handled when this method returns.
        Quarry.Transform.Position = Far;
        Game.Frames(1);
    }

    /// <summary>
    /// Counts the audio events whose clip is named "Bark"; a test that expects silence compares
    /// this with zero.
    /// </summary>
    public int Barks => Game.Rt.Audio.Events.Count(e => e.Clip == "Bark");

    public void Dispose() => Game.Dispose();
}
