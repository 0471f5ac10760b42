using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// The people and animals of the gameplay scene, each a model with the clip player and, where the game's
/// scripts drive states, the state animator that they ask for by name. Animators are sampled after clip
/// players, so a figure that carries both shows its animator's state while that runs.
/// </summary>
internal static class Figures
{
    /// <summary>
    /// The player's dog, tagged "Player": the clip player with every dog clip (idling), a state animator
    /// over the same clips that stays off until the wolf fight or the race switches to it, and a character
    /// controller standing on the ground, which the joystick moves and whose capsule is also the dog's
    /// trigger volume (a second volume would report every food item and quarry twice).
    /// </summary>
    public static GameObject PoliceDog()
    {
        var dog = DogModel.Build();
        dog.Name = "PoliceDog";
        dog.Tag = Tags.Player;
        var clips = DogClips.Create();
        ClipPlayer(dog, clips, ClipNames.DogIdle);
        StateAnimator(dog, clips, ClipNames.DogFightIdle).Enabled = false;
        var body = dog.AddComponent<CharacterController>();
        body.Radius = 0.42f;
        body.Height = 1.0f;
        body.Center = new Vector3(0f, 0.5f, 0f);
        body.StepOffset = 0.3f;
        return dog;
    }

    /// <summary>A passer-by or a bystander: a person with the clip player walking.</summary>
    public static GameObject Walker(PersonStyle style, string name)
    {
        var person = PersonModel.Build(style);
        person.Name = name;
        ClipPlayer(person, PersonClips.Create(style), ClipNames.Walk);
        return person;
    }

    /// <summary>A person standing about (the man the wolf attacks, the kidnapped person).</summary>
    public static GameObject Standing(PersonStyle style, string name)
    {
        var person = PersonModel.Build(style);
        person.Name = name;
        ClipPlayer(person, PersonClips.Create(style), ClipNames.Idle);
        return person;
    }

    /// <summary>
    /// A quarry person tagged "Enemy": a state animator with the clips as states ("run", "flip", "death"
    /// among them), starting in <paramref name="state"/>; a clip player holding the same clips ("flip" and
    /// "run") that plays nothing by itself; and a trigger volume around it that the dog runs into.
    /// </summary>
    public static GameObject QuarryPerson(PersonStyle style, string name, string state = ClipNames.Walk)
    {
        var person = PersonModel.Build(style);
        person.Name = name;
        var clips = PersonClips.Create(style);
        ClipPlayer(person, clips, null);
        StateAnimator(person, clips, state);
        Quarry(person, new Vector3(2.4f, 2.2f, 2.4f));
        return person;
    }

    /// <summary>The criminal dog of mission 10, a quarry like the people.</summary>
    public static GameObject CriminalDog()
    {
        var dog = CriminalDogModel.Build();
        dog.Name = "CriminalDog";
        var clips = DogClips.CreateQuarry();
        ClipPlayer(dog, clips, null);
        StateAnimator(dog, clips, ClipNames.Run);
        Quarry(dog, new Vector3(2.2f, 1.6f, 2.6f));
        return dog;
    }

    /// <summary>
    /// A runaway horse, tagged "Enemy". The clip player carries it (galloping, and rearing when the dog stops
    /// it); its state animator, which the fleeing runner restarts on "run", stays off so the rearing shows.
    /// </summary>
    public static GameObject Horse(string name)
    {
        var horse = HorseModel.Build();
        horse.Name = name;
        var clips = HorseClips.Create();
        // The runner asks for a "flip" to time its jumps by; a horse rears instead.
        clips[ClipNames.Flip] = clips[ClipNames.HorseRear];
        ClipPlayer(horse, clips, ClipNames.Run);
        StateAnimator(horse, clips, ClipNames.Run).Enabled = false;
        Quarry(horse, new Vector3(2.6f, 2.8f, 3.6f));
        CreatureCall.AddTo(horse, SoundNames.Horse, 6f, 10f);
        return horse;
    }

    /// <summary>The wolf that attacks the man in mission 4: its clip player attacks until the dog's attack plays "Death".</summary>
    public static GameObject RescueWolf()
    {
        var wolf = WolfModel.Build();
        wolf.Name = "Wolf";
        ClipPlayer(wolf, WolfClips.Create(), ClipNames.WolfAttack);
        Quarry(wolf, new Vector3(2.4f, 1.8f, 2.8f));
        CreatureCall.AddTo(wolf, SoundNames.Wolf, 7f, 12f);
        return wolf;
    }

    /// <summary>The wolf the dog fights in mission 11, driven by its state animator ("Attackkk", "Deathh").</summary>
    public static GameObject FightWolf()
    {
        var wolf = WolfModel.Build();
        wolf.Name = "Wolf";
        var clips = WolfClips.Create();
        ClipPlayer(wolf, clips, null);
        StateAnimator(wolf, clips, ClipNames.Idle);
        Quarry(wolf, new Vector3(2.4f, 1.8f, 2.8f));
        CreatureCall.AddTo(wolf, SoundNames.Wolf, 7f, 12f);
        return wolf;
    }

    /// <summary>The race rival, a big hare tagged "Enemy": a state animator with "idle_02", "run_fast" and "Run".</summary>
    public static GameObject Rival()
    {
        var rival = RabbitModel.Build();
        rival.Name = "RaceRival";
        var clips = RabbitClips.Create();
        ClipPlayer(rival, clips, null);
        StateAnimator(rival, clips, ClipNames.RivalIdle);
        Quarry(rival, new Vector3(1.4f, 1.4f, 1.8f));
        return rival;
    }

    /// <summary>A lost puppy, playing.</summary>
    public static GameObject Puppy(int variant)
    {
        var pup = PuppyModel.Build(variant);
        ClipPlayer(pup, DogClips.CreatePuppy(), variant % 2 == 0 ? ClipNames.DogIdle : ClipNames.DogEating);
        return pup;
    }

    // ---- parts ---------------------------------------------------------------------------

    /// <summary>A clip player holding <paramref name="clips"/>, playing <paramref name="autoplay"/> from the start (or nothing).</summary>
    public static Animation ClipPlayer(GameObject go, Dictionary<string, AnimationClip> clips, string? autoplay)
    {
        var player = go.AddComponent<Animation>();
        foreach (var (name, clip) in clips) player.AddClip(clip, name);
        if (autoplay != null && clips.TryGetValue(autoplay, out var first))
        {
            player.Clip = first;
            player.PlayAutomatically = true;
        }
        else
        {
            player.PlayAutomatically = false;
        }
        return player;
    }

    /// <summary>A state animator with one state per clip on layer 0, starting in <paramref name="defaultState"/>.</summary>
    public static Animator StateAnimator(GameObject go, Dictionary<string, AnimationClip> clips, string defaultState)
    {
        var controller = new AnimatorController(go.Name);
        foreach (var (name, clip) in clips) controller.AddState(name, clip);
        controller.SetDefaultState(defaultState);
        var animator = go.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    /// <summary>Tags a figure "Enemy" and gives it a trigger volume of <paramref name="size"/> standing just off the ground.</summary>
    public static BoxCollider Quarry(GameObject go, Vector3 size)
    {
        go.Tag = Tags.Enemy;
        var zone = go.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = size;
        // Clear of the ground, so a runner's moving volume never reports the street it runs on.
        zone.Center = new Vector3(0f, 0.25f + size.Y / 2f, 0f);
        return zone;
    }
}
