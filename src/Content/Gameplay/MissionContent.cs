using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Game;
using Barkhaven.Kits.UI;

namespace Barkhaven.Content;

/// <summary>
/// The fifteen missions' content, each under its own root "Level0" … "Level14" (inactive until mission
/// setup activates the chosen one): the quarry, tagged "Enemy", with its path and the watcher that starts
/// its run; the food along the way; checkpoints toward the vehicle missions' park point; the race course.
/// Beside them: every mission's start mark and park mark, and the park point that ends the vehicle
/// missions ("FinishPointt"). Quarry paths keep off the streets the vehicle missions' checkpoints and
/// park points stand on, since those take whatever enters them.
/// </summary>
internal static class MissionContent
{
    private const float ChaseRadius = 26f;

    public static MissionRefs Build(Transform dog, Transform car, Transform truck)
    {
        var levelsRoot = new GameObject(GameplayNames.Levels).Transform;
        var marks = new GameObject("MissionMarks").Transform;
        var (parkPoint, finish) = CarParkPoint();
        var refs = new MissionRefs { CarParkPoint = parkPoint, FinishPoint = finish };
        for (int i = 0; i < MissionRefs.Count; i++)
        {
            var level = new GameObject(GameplayNames.Level(i));
            level.SetActive(false);
            level.Transform.SetParent(levelsRoot, false);
            refs.Levels[i] = level;
            Marks(refs, marks, i);
        }

        Robber(refs, marks, dog);
        Carriage(refs, marks, car);
        Terrorist(refs, marks, truck);
        Kidnapper(refs, marks, car);
        WolfRescue(refs, marks);
        Killer(refs, marks, dog);
        Bomb(refs, marks);
        Narcotics(refs, marks);
        OldMan(refs, marks, dog);
        Puppies(refs, marks);
        CriminalDog(refs, marks, dog);
        WolfFight(refs, marks);
        Race(refs, marks);
        Treasure(refs, marks);
        RunawayHorse(refs, marks, dog);
        return refs;
    }

    // ---- the missions --------------------------------------------------------------------

    /// <summary>Mission 0: the robber runs along the street outside the shop he robbed; a ramp on his way.</summary>
    private static void Robber(MissionRefs refs, Transform marks, Transform dog)
    {
        const int m = 0;
        var level = refs.Levels[m].Transform;
        var alarm = Alarm(level, CityLayout.At(-1962f, 731.5f, 6f));
        Runner(level, Figures.QuarryPerson(PersonStyle.Robber, "Robber"), "RobberPath",
            [P(-1996f, 741f), P(-1962f, 738f), P(-1930f, 742f), P(-1912f, 760f), P(-1908f, 795f)], 3f, dog, alarm);
        refs.Quarries[m] = level.Find("Robber");
        CityBuilder.Ramp(level, CityLayout.At(-1946f, 740f), 90f);
        Food(level, P(-2016f, 790f), P(-2016f, 768f), P(-2004f, 748f), P(-1985f, 745f));
    }

    /// <summary>
    /// Mission 1: a horse and carriage run wild up and down the side street north of the park point, so the
    /// police car that stops there blocks their way out and the player sees them ahead.
    /// </summary>
    private static void Carriage(MissionRefs refs, Transform marks, Transform car)
    {
        const int m = 1;
        var level = refs.Levels[m].Transform;
        var horse = Figures.Horse("CarriageHorse");
        Props.Place(horse.Transform, CarriageModel.Build(), new Vector3(0f, 0f, -3.1f));
        horse.AddComponent<Horse_Controller>().horseanim = horse.GetComponent<Animation>();
        // The east lane, clear of the park point (z 888 to 896) and the checkpoint before it.
        Runner(level, horse, "CarriagePath", [P(-1905f, 945f), P(-1905f, 926f), P(-1905f, 907f)], 6f, car, Dust(horse.Transform, -5f), 70f);
        refs.Quarries[m] = horse.Transform;
        Checkpoints(level, (P(-2006.5f, 822f), 0f), (P(-1910f, 875f), 0f));
    }

    /// <summary>Mission 2: the terrorist hides in the farmyard west of the city, in sight of the truck's park point; the truck drives out to him.</summary>
    private static void Terrorist(MissionRefs refs, Transform marks, Transform truck)
    {
        const int m = 2;
        var level = refs.Levels[m].Transform;
        var terrorist = Figures.QuarryPerson(PersonStyle.Terrorist, "Terrorist");
        var alarm = Alarm(level, CityLayout.At(-2206f, 765.5f, 5f));
        Runner(level, terrorist, "TerroristPath", [P(-2188f, 736f), P(-2196f, 731f), P(-2200f, 747f), P(-2190f, 750f)], 2f, truck, alarm, 40f);
        refs.Quarries[m] = terrorist.Transform;
        Checkpoints(level, (P(-2050f, 740f), 270f), (P(-2140f, 740f), 270f));
    }

    /// <summary>Mission 3: the kidnapper lurks on the pavement by his empty truck, the kidnapped person tied beside it, just past the park point.</summary>
    private static void Kidnapper(MissionRefs refs, Transform marks, Transform car)
    {
        const int m = 3;
        var level = refs.Levels[m].Transform;
        refs.TruckEmptyPos = Shapes.Mark(marks, "TruckemtyPos", CityLayout.At(-1806.5f, 961f), 0f);
        var kidnapper = Figures.QuarryPerson(PersonStyle.Kidnapper, "Kidnapper");
        var hazard = Alarm(level, CityLayout.At(-1806.5f, 965f, 3.4f));
        Runner(level, kidnapper, "KidnapperPath", [P(-1801.5f, 946f), P(-1801.5f, 955f), P(-1798f, 966f)], 2f, car, hazard, 35f);
        refs.Quarries[m] = kidnapper.Transform;
        Props.Place(level, Figures.Standing(PersonStyle.Random(301), "KidnappedPerson"), CityLayout.At(-1801.5f, 939f), 270f);
        Checkpoints(level, (P(-1906.5f, 845f), 0f), (P(-1840f, 860f), 90f));
    }

    /// <summary>Mission 4: a wolf has a man cornered in the park; the police car waits by the park's west gate.</summary>
    private static void WolfRescue(MissionRefs refs, Transform marks)
    {
        const int m = 4;
        var level = refs.Levels[m].Transform;
        // Where the park point goes in this mission: on the street by the parked car, where the man is brought.
        refs.DogParkPos = Shapes.Mark(marks, "dogparkpos", CityLayout.At(-1914f, 905f), 0f);
        var wolf = Figures.RescueWolf();
        Props.Place(level, wolf, CityLayout.At(-1862f, 914f), 0f);
        wolf.AddComponent<Dog_Anim>().doganim = wolf.GetComponent<Animation>();
        refs.Quarries[m] = wolf.Transform;
        Props.Place(level, Figures.Standing(PersonStyle.Random(404), "AttackedMan"), CityLayout.At(-1862f, 918.5f), 180f);
        Food(level, P(-1860f, 864f), P(-1860f, 878f), P(-1860f, 892f));
    }

    /// <summary>Mission 5: the killer flees up the street from his victim; a ramp on his way.</summary>
    private static void Killer(MissionRefs refs, Transform marks, Transform dog)
    {
        const int m = 5;
        var level = refs.Levels[m].Transform;
        var witness = Alarm(level, CityLayout.At(-1921f, 770f, 2.6f));
        Runner(level, Figures.QuarryPerson(PersonStyle.Killer, "Killer"), "KillerPath",
            [P(-1912f, 752f), P(-1908f, 790f), P(-1912f, 825f), P(-1908f, 848f)], 3f, dog, witness);
        refs.Quarries[m] = level.Find("Killer");
        var victim = Props.Place(level, PersonModel.Build(PersonStyle.Random(505)), CityLayout.At(-1921f, 770f, 0.25f), 0f, "Victim");
        victim.Transform.LocalRotation = MathEx.Euler(90f, 20f, 0f);
        CityBuilder.Ramp(level, CityLayout.At(-1910f, 806f), 0f);
        Food(level, P(-2005f, 790f), P(-2004f, 760f), P(-1985f, 744f), P(-1950f, 744f), P(-1925f, 744f));
    }

    /// <summary>Mission 6: the bomb in front of a stall in the market place.</summary>
    private static void Bomb(MissionRefs refs, Transform marks)
    {
        const int m = 6;
        var level = refs.Levels[m].Transform;
        var bomb = SniffTarget(level, "Bomb", BombModel.Build(), CityLayout.BombSpot, 180f, InFrontOfTheSniffer);
        refs.Quarries[m] = bomb.Transform;
        Food(level, P(-2015f, 832f), P(-2003f, 858f), P(-1978f, 862f), P(-1960f, 878f), P(-1960f, 900f), P(-1960f, 935f), P(-1972f, 940f));
    }

    /// <summary>Mission 7: the narcotics on the warehouse's loading dock, on a pallet and big enough to see from the yard where the police car parks.</summary>
    private static void Narcotics(MissionRefs refs, Transform marks)
    {
        const int m = 7;
        var level = refs.Levels[m].Transform;
        var drugs = SniffTarget(level, "Narcotics", DrugParcelModel.Build(), CityLayout.NarcoticsSpot, 270f);
        var stack = drugs.Transform.GetChild(0);
        stack.LocalPosition = new Vector3(0f, 0.14f, 0f);
        stack.LocalScale = new Vector3(3f);
        Shapes.Deco(drugs.Transform, "Pallet", new Vector3(0f, 0.07f, 0f), new Vector3(1.7f, 0.14f, 1.4f), Palette.WoodLight);
        Beacon(drugs.Transform, 3f, 4.6f);
        refs.Quarries[m] = drugs.Transform;
        Checkpoints(level, (P(-1950f, 740f), 90f), (P(-1810f, 705f), 180f));
    }

    /// <summary>Mission 8: the sick old man on his porch; the dog carries his medicine on its harness.</summary>
    private static void OldMan(MissionRefs refs, Transform marks, Transform dog)
    {
        const int m = 8;
        var level = refs.Levels[m].Transform;
        var man = Figures.Standing(PersonStyle.OldMan, "OldMan");
        Props.Place(level, man, CityLayout.OldManSpot, 180f);
        man.Tag = Tags.Enemy;
        var zone = man.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        // Reaching over the porch step, so the dog need not climb up to be offered the sniff.
        zone.Size = new Vector3(4f, 2.4f, 6f);
        zone.Center = new Vector3(0f, 1.2f, 1.5f);
        refs.Quarries[m] = man.Transform;
        var bag = Shapes.Node(level, "MedicineBag", Vector3.Zero);
        var model = Props.Place(bag.Transform, MedicineModel.Build(), Vector3.Zero);
        model.Transform.LocalScale = new Vector3(0.6f);
        var carry = bag.AddComponent<Tether>();
        carry.targets = [dog];
        carry.visuals = [model];
        carry.carried = true;
        carry.offset = new Vector3(0.24f, 0.5f, 0.15f);
        Food(level, P(-1870f, 744f), P(-1840f, 744f), P(-1806f, 748f), P(-1786f, 752f), P(-1773f, 770f), P(-1760f, 785f));
    }

    /// <summary>Mission 9: the lost puppies by the park's hedge just north of its east gate, in front of where the police car stops.</summary>
    private static void Puppies(MissionRefs refs, Transform marks)
    {
        const int m = 9;
        var level = refs.Levels[m].Transform;
        // On the pavement between the hedge (x = -1820) and the street, clear of the park point (z 937 to 945).
        var litter = Shapes.Node(level, "Puppies", CityLayout.At(-1818.6f, 952f));
        litter.Tag = Tags.Enemy;
        var zone = litter.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector3(2.6f, 2f, 8f);
        zone.Center = new Vector3(0f, 1.2f, 0f);
        Vector3[] spots = [new(-0.3f, 0f, -2.2f), new(0.5f, 0f, 0.3f), new(-0.4f, 0f, 2.4f)];
        for (int k = 0; k < spots.Length; k++)
            Props.Place(litter.Transform, Figures.Puppy(k + 1), spots[k], 70f * k, "Puppy" + k);
        // The box they were left in, tipped open between them, so the litter reads from the street.
        Shapes.Deco(litter.Transform, "PuppyBox", new Vector3(0.3f, 0.25f, 1.3f), new Vector3(0.9f, 0.5f, 0.7f), Palette.Cardboard);
        Beacon(litter.Transform, 3.4f, 4f);
        refs.Quarries[m] = litter.Transform;
        Checkpoints(level, (P(-1950f, 860f), 90f), (P(-1810f, 890f), 0f));
    }

    /// <summary>Mission 10: the criminal dog runs the street by the market; a ramp on its way.</summary>
    private static void CriminalDog(MissionRefs refs, Transform marks, Transform dog)
    {
        const int m = 10;
        var level = refs.Levels[m].Transform;
        var quarry = Figures.CriminalDog();
        Runner(level, quarry, "CriminalDogPath", [P(-1995f, 858f), P(-1960f, 862f), P(-1926f, 858f), P(-1912f, 876f), P(-1910f, 905f)], 4f, dog, Dust(quarry.Transform, -1f));
        refs.Quarries[m] = quarry.Transform;
        CityBuilder.Ramp(level, CityLayout.At(-1945f, 860f), 90f);
        Food(level, P(-2016f, 835f), P(-2008f, 856f));
    }

    /// <summary>Mission 11: the wolf in the field east of the city, and the marks the fight puts the two on.</summary>
    private static void WolfFight(MissionRefs refs, Transform marks)
    {
        const int m = 11;
        var level = refs.Levels[m].Transform;
        var wolf = Figures.FightWolf();
        Props.Place(level, wolf, CityLayout.At(-1655f, 800f), 270f);
        refs.Quarries[m] = wolf.Transform;
        refs.WolfPos = Shapes.Mark(level, "wolfpos", CityLayout.At(-1652f, 800f), 270f);
        refs.FightPos = Shapes.Mark(level, "ppos", CityLayout.At(-1659f, 800f), 90f);
        Food(level, P(-1684f, 800f), P(-1676f, 802f));
    }

    /// <summary>
    /// Mission 12: a sprint north up the street beside the park. Each racer's lane has steering zones
    /// ("ForPP" for the player, "ForEE" for the rival) that aim it at the next mark down its lane; a start
    /// zone ("HideStartPoint") takes the start banner down; the line ("FinishLinee") decides the race.
    /// </summary>
    private static void Race(MissionRefs refs, Transform marks)
    {
        const int m = 12;
        var level = refs.Levels[m].Transform;
        const float x = -1810f, playerLane = x + 2.5f, rivalLane = x - 2.5f;
        const float startZ = 648f, finishZ = 960f;

        var banner = Shapes.Node(level, "StartBanner", CityLayout.At(x, startZ + 4f));
        Shapes.Deco(banner.Transform, "PostL", new Vector3(-5f, 2f, 0f), new Vector3(0.3f, 4f, 0.3f), Palette.Steel);
        Shapes.Deco(banner.Transform, "PostR", new Vector3(5f, 2f, 0f), new Vector3(0.3f, 4f, 0.3f), Palette.Steel);
        Shapes.Deco(banner.Transform, "Banner", new Vector3(0f, 3.6f, 0f), new Vector3(10f, 0.8f, 0.1f), Palette.AwningGreen);
        Shapes.Deco(banner.Transform, "Line", new Vector3(0f, 0.03f, 0f), new Vector3(10f, 0.03f, 0.5f), Palette.RoadLine);
        refs.RaceStartMarker = banner;
        refs.RaceZones.Add(RaceZone(level, ObjectNames.HideStartPoint, CityLayout.At(playerLane, startZ + 20f), new Vector3(4f, 3f, 3f)));

        float[] zones = [700f, 780f, 860f, 930f];
        for (int k = 0; k < zones.Length; k++)
        {
            float aim = k + 1 < zones.Length ? zones[k + 1] : finishZ + 60f;
            var p = RaceZone(level, ObjectNames.ForPP, CityLayout.At(playerLane, zones[k]), new Vector3(4f, 3f, 3f));
            p.nxt = Shapes.Mark(level, "PlayerMark" + k, CityLayout.At(playerLane, aim));
            var e = RaceZone(level, ObjectNames.ForEE, CityLayout.At(rivalLane, zones[k]), new Vector3(4f, 3f, 3f));
            e.nxt = Shapes.Mark(level, "RivalMark" + k, CityLayout.At(rivalLane, aim));
            refs.RaceZones.Add(p);
            refs.RaceZones.Add(e);
        }
        Props.Place(level, FinishLineModel.Build(), CityLayout.At(x, finishZ), 0f, "FinishArch");
        refs.RaceZones.Add(RaceZone(level, ObjectNames.FinishLinee, CityLayout.At(x, finishZ), new Vector3(12f, 4f, 2f)));
        refs.RaceFinish = CityLayout.At(x, finishZ);

        var party = Shapes.Node(level, "FinishParty", CityLayout.At(x, finishZ));
        Balloons(party.Transform);
        party.SetActive(false);
        refs.RaceFinishEffect = party;

        var rival = Figures.Rival();
        Props.Place(level, rival, CityLayout.At(rivalLane, startZ), 0f);
        var legs = rival.AddComponent<DogMoverss>();
        // The rival runs flat out from the start; the player's dog only while RUN is held, but faster.
        legs.IsRun = true;
        legs.maxSpeed = 17f;
        legs.MinSpeed = 0f;
        legs.speedAccelerationPerSecond = 6f;
        legs.Enabled = false;
        rival.AddComponent<LookAtFollower>().TurnSpeed = 360f;
        refs.Rival = rival;
        refs.Quarries[m] = rival.Transform;
    }

    /// <summary>Mission 13: the lost treasure in the market place, where the bomb lay in mission 6; a trail of coins leads in.</summary>
    private static void Treasure(MissionRefs refs, Transform marks)
    {
        const int m = 13;
        var level = refs.Levels[m].Transform;
        var chest = SniffTarget(level, "Treasure", TreasureChestModel.Build(), CityLayout.BombSpot, 180f, InFrontOfTheSniffer);
        refs.Quarries[m] = chest.Transform;
        Vector3[] coins = [P(-1906f, 880f), P(-1909f, 900f), P(-1912f, 916f), P(-1930f, 920f), P(-1950f, 922f), P(-1966f, 930f)];
        foreach (var c in coins)
        {
            var coin = ModelParts.Rod(level, "Coin", c + new Vector3(0f, 0.6f, 0f), 0.5f, 0.08f, Palette.Gold, MathEx.Euler(90f, 0f, 0f), glow: true);
            coin.GameObject.AddComponent<Hover>();
        }
        Food(level, P(-1900f, 862f), P(-1910f, 890f), P(-1940f, 920f));
    }

    /// <summary>Mission 14: a runaway horse gallops up and down the street.</summary>
    private static void RunawayHorse(MissionRefs refs, Transform marks, Transform dog)
    {
        const int m = 14;
        var level = refs.Levels[m].Transform;
        var horse = Figures.Horse("RunawayHorse");
        horse.AddComponent<Horse_Controller>().horseanim = horse.GetComponent<Animation>();
        Runner(level, horse, "HorsePath", [P(-1995f, 740f), P(-1950f, 742f), P(-1900f, 738f), P(-1860f, 742f), P(-1826f, 740f)], 6f, dog, Dust(horse.Transform, -1.5f), 32f);
        refs.Quarries[m] = horse.Transform;
        Food(level, P(-2016f, 785f), P(-2012f, 758f), P(-1998f, 746f));
    }

    // ---- parts ---------------------------------------------------------------------------

    private static Vector3 P(float x, float z) => CityLayout.At(x, z);

    /// <summary>The mission's start and park marks where its row puts them.</summary>
    private static void Marks(MissionRefs refs, Transform marks, int m)
    {
        var row = MissionTable.All[m];
        refs.StartMarks[m] = Shapes.Mark(marks, GameplayNames.StartMark(m), CityLayout.At(row.Start.X, row.Start.Z), row.Start.Yaw);
        refs.ParkMarks[m] = Shapes.Mark(marks, GameplayNames.ParkMark(m), CityLayout.At(row.Park.X, row.Park.Z), row.Park.Yaw);
    }

    /// <summary>
    /// A fleeing quarry on a path of points (the children of a path object), walking it calmly until the
    /// pursuer comes within <paramref name="radius"/>; then it bursts away and <paramref name="activeWhenRun"/> shows.
    /// </summary>
    private static CharterScript Runner(Transform level, GameObject figure, string pathName, Vector3[] points, float speed,
        Transform pursuer, GameObject? activeWhenRun = null, float radius = ChaseRadius)
    {
        var path = Shapes.Node(level, pathName, Vector3.Zero);
        for (int k = 0; k < points.Length; k++) Shapes.Mark(path.Transform, "P" + k, points[k]);
        var toward = points[1] - points[0];
        Props.Place(level, figure, points[0], MathF.Atan2(toward.X, toward.Z) * MathEx.Rad2Deg);
        var runner = figure.AddComponent<CharterScript>();
        runner.speed = speed;
        runner.pathsGiven = path;
        runner.activeWhenRun = activeWhenRun != null ? [activeWhenRun] : [];
        var chase = figure.AddComponent<ChaseStarter>();
        chase.pursuer = pursuer;
        chase.runner = runner;
        chase.radius = radius;
        return runner;
    }

    /// <summary>
    /// Where the bomb and the treasure lie in their sniff target (turned 180): the sniff puts the dog on the
    /// target's spot facing north, so they lie ahead of its nose, short of the stall 4 m north.
    /// </summary>
    private static readonly Vector3 InFrontOfTheSniffer = new(0.25f, 0f, -1.6f);

    /// <summary>A place to sniff out, tagged "Enemy": the model standing in a trigger volume the dog walks into.</summary>
    private static GameObject SniffTarget(Transform level, string name, GameObject model, Vector3 at, float yaw, Vector3 modelAt = default)
    {
        var target = Shapes.Node(level, name, at, yaw);
        target.Tag = Tags.Enemy;
        var zone = target.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector3(3f, 2f, 3f);
        zone.Center = new Vector3(0f, 1.1f, 0f);
        Props.Place(target.Transform, model, modelAt);
        return target;
    }

    /// <summary>Bones for the dog, tagged "Food": a small trigger on the ground with the bone turning above it.</summary>
    private static void Food(Transform level, params Vector3[] spots)
    {
        for (int k = 0; k < spots.Length; k++)
        {
            var bone = Shapes.Node(level, "Bone", spots[k]);
            bone.Tag = Tags.Food;
            var zone = bone.AddComponent<SphereCollider>();
            zone.IsTrigger = true;
            zone.Radius = 0.7f;
            zone.Center = new Vector3(0f, 0.9f, 0f);
            var model = Props.Place(bone.Transform, BoneModel.Build(), new Vector3(0f, 0.35f, 0f), 30f * k);
            model.Transform.LocalScale = new Vector3(1.6f);
            model.AddComponent<Hover>().bobHeight = 0.12f;
            // It floats and turns above the ground: its shadow would lie apart from it, on nothing.
            foreach (var r in model.GetComponentsInChildren<MeshRenderer>(true)) r.CastShadows = false;
        }
    }

    /// <summary>
    /// A chain of checkpoints toward a vehicle mission's park point, each a glowing ring with a trigger,
    /// shown one at a time by the chain's controller.
    /// </summary>
    private static CheckpointController Checkpoints(Transform level, params (Vector3 at, float yaw)[] points)
    {
        var chain = Shapes.Node(level, "Checkpoints", Vector3.Zero);
        var source = chain.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        var controller = chain.AddComponent<CheckpointController>();
        controller.checkpointsound = SoundBank.Shared.Get(SoundNames.Checkpoint);
        var list = new GameObject?[points.Length];
        for (int k = 0; k < points.Length; k++)
        {
            var cp = Shapes.Node(chain.Transform, "Checkpoint" + k, points[k].at, points[k].yaw);
            cp.SetActive(false);
            Props.Place(cp.Transform, CheckpointModel.Build(), Vector3.Zero);
            var zone = cp.AddComponent<BoxCollider>();
            zone.IsTrigger = true;
            zone.Size = new Vector3(7f, 4f, 2f);
            zone.Center = new Vector3(0f, 2.5f, 0f);
            var take = cp.AddComponent<Checkpointt>();
            take.ChckpointHandler = chain;
            list[k] = cp;
        }
        controller.checkpoints = list;
        return controller;
    }

    /// <summary>A race zone: a trigger whose object's name gives its role.</summary>
    private static GetNextTargett RaceZone(Transform level, string name, Vector3 foot, Vector3 size)
    {
        var zone = Shapes.Zone(level, name, foot + new Vector3(0f, 0.3f + size.Y / 2f, 0f), size);
        return zone.GameObject.AddComponent<GetNextTargett>();
    }

    /// <summary>
    /// The finish arch's balloons, each on a string tied to the arch: a bunch on each post's cap and a row
    /// along the top of the banner (the arch's own measures: posts at ±4, caps 5.5 up, banner top 5.3).
    /// </summary>
    private static void Balloons(Transform party)
    {
        Color[] colours = [Palette.AwningRed, Palette.AwningYellow, Palette.AwningBlue, Palette.AwningGreen, Palette.Gold];
        var half = FinishLineModel.Width / 2f;
        (Vector3 knot, Vector3 offset)[] ties =
        [
            (new(-half, 5.5f, 0f), new(-0.2f, 1f, 0f)), (new(-half, 5.5f, 0f), new(0.2f, 1.6f, 0.15f)), (new(-half, 5.5f, 0f), new(0f, 2.2f, -0.2f)),
            (new(half, 5.5f, 0f), new(0.2f, 1f, 0f)), (new(half, 5.5f, 0f), new(-0.2f, 1.6f, 0.15f)), (new(half, 5.5f, 0f), new(0f, 2.2f, -0.2f)),
            (new(-2f, 5.3f, 0f), new(0f, 0.9f, 0f)), (new(-0.7f, 5.3f, 0f), new(0f, 1.3f, 0f)), (new(0.7f, 5.3f, 0f), new(0f, 1.1f, 0f)), (new(2f, 5.3f, 0f), new(0f, 0.9f, 0f)),
        ];
        const float radius = 0.5f;
        for (int k = 0; k < ties.Length; k++)
        {
            var (knot, offset) = ties[k];
            // The bunch sways on its knot, string and all, so the balloon never leaves its string.
            var tie = Shapes.Node(party, "Tie" + k, knot);
            float top = offset.Y - radius;
            var lean = MathEx.Euler(MathF.Atan2(offset.Z, top) * MathEx.Rad2Deg, 0f, -MathF.Atan2(offset.X, top) * MathEx.Rad2Deg);
            float length = MathF.Sqrt(offset.X * offset.X + top * top + offset.Z * offset.Z);
            ModelParts.Rod(tie.Transform, "String", new Vector3(offset.X, top, offset.Z) / 2f, 0.02f, length, Palette.PoliceWhite, lean);
            ModelParts.Ball(tie.Transform, "Balloon" + k, offset, new Vector3(0.8f, 1f, 0.8f), colours[k % colours.Length], glow: true);
            var sway = tie.AddComponent<Hover>();
            sway.degreesPerSecond = 0f;
            sway.bobHeight = 0.04f;
            sway.bobSeconds = 2f + 0.2f * k;
        }
    }

    /// <summary>A cloud of dust kicked up behind a runner (its child), shown once it bolts.</summary>
    private static GameObject Dust(Transform runner, float behind)
    {
        var dust = Shapes.Node(runner, "Dust", new Vector3(0f, 0f, behind));
        for (int k = 0; k < 4; k++)
        {
            var puff = ModelParts.Ball(dust.Transform, "Puff" + k, new Vector3((k - 1.5f) * 0.5f, 0.3f + 0.15f * (k % 2), -0.4f * k), new Vector3(0.55f - 0.08f * k), Palette.Pavement);
            var hover = puff.GameObject.AddComponent<Hover>();
            hover.degreesPerSecond = 120f;
            hover.bobHeight = 0.12f;
            hover.bobSeconds = 0.5f + 0.1f * k;
        }
        foreach (var r in dust.GetComponentsInChildren<MeshRenderer>(true)) r.CastShadows = false;
        dust.SetActive(false);
        return dust;
    }

    /// <summary>
    /// A find's beacon, so that it reads from the police car: a glowing ring on the ground round it and a
    /// glowing point hovering over it, turning, both in the pointer's gold. Looks only, no collider.
    /// </summary>
    private static void Beacon(Transform find, float ringDiameter, float height)
    {
        var beacon = Shapes.Node(find, "Beacon", Vector3.Zero);
        ModelParts.Shape(beacon.Transform, "Halo", ModelMeshes.Ring, new Vector3(0f, 0.04f, 0f), new Vector3(ringDiameter, ringDiameter, 0.6f),
            Palette.ArrowGlow, MathEx.Euler(90f, 0f, 0f), glow: true);
        var point = Shapes.Node(beacon.Transform, "Point", new Vector3(0f, height, 0f));
        ModelParts.Shape(point.Transform, "Cone", ModelMeshes.Cone(4), Vector3.Zero, new Vector3(1.5f, 2.1f, 1.5f), Palette.ArrowGlow, MathEx.Euler(180f, 0f, 0f), glow: true);
        ModelParts.Ball(point.Transform, "Head", new Vector3(0f, 1.35f, 0f), new Vector3(1.1f), Palette.ArrowGlow, glow: true);
        var hover = point.AddComponent<Hover>();
        hover.bobHeight = 0.25f;
    }

    /// <summary>A turning red warning light, off until the quarry runs (the shop's alarm, the hideout's, the van's hazards).</summary>
    private static GameObject Alarm(Transform level, Vector3 at)
    {
        var alarm = Shapes.Node(level, "ShopAlarm", at);
        Shapes.Deco(alarm.Transform, "Lamp", Vector3.Zero, new Vector3(0.6f, 0.6f, 0.6f), Palette.SirenRed, glow: true);
        Shapes.Deco(alarm.Transform, "Beam", Vector3.Zero, new Vector3(1.6f, 0.15f, 0.15f), Palette.SirenRed, glow: true);
        alarm.AddComponent<Hover>().degreesPerSecond = 360f;
        alarm.SetActive(false);
        return alarm;
    }

    /// <summary>
    /// The park point: a glowing bay that the police car (or, in mission 4, the dog) drives into, and in it
    /// the zone named "FinishPointt" that ends the mission. Hidden until mission setup places it.
    /// </summary>
    private static (GameObject point, Finishpoinntttt finish) CarParkPoint()
    {
        var point = new GameObject(GameplayNames.CarParkPoint);
        point.SetActive(false);
        Shapes.Deco(point.Transform, "Bay", new Vector3(0f, 0.05f, 0f), new Vector3(6f, 0.04f, 8f), Palette.CheckpointGlow, glow: true);
        Shapes.Deco(point.Transform, "Post", new Vector3(3.6f, 1.5f, 3.6f), new Vector3(0.15f, 3f, 0.15f), Palette.Steel);
        Shapes.Deco(point.Transform, "Sign", new Vector3(3.6f, 3.2f, 3.6f), new Vector3(1.2f, 1.2f, 0.1f), Palette.PoliceBlue, glow: true);
        // The zone floats clear of the ground, so placing it reports no street.
        var zone = Shapes.Zone(point.Transform, ObjectNames.FinishPointt, new Vector3(0f, 2f, 0f), new Vector3(6f, 3f, 8f));
        var finish = zone.GameObject.AddComponent<Finishpoinntttt>();
        return (point, finish);
    }
}
