/*
 * Gives tests short names for models and clip sets, and measures what those models are made of.
 * Both tables hold functions, so filling them builds nothing; a model comes into being when a test
 * calls the function it looked up, after creating its Runtime. Part and Need find a transform by
 * slash-separated path, and Pose writes its keys in that same form. Bounds takes such a transform
 * and measures everything drawn at or below it in world space.
 */
using System.Numerics;
using Barkhaven.Content;
using Barkhaven.Engine;

namespace Barkhaven.Content.Tests.Models;

/// <summary>The models and clip sets by short names, so test tables can name them; and the measuring helpers.</summary>
internal static class ModelCatalog
{
    /// <summary>
    /// Each call of an entry runs its builder again. The keys also feed ModelTests.AllModels, so an
    /// entry added here is at once held to the ground test and the shared mesh test.
    /// </summary>
    public static readonly Dictionary<string, Func<GameObject>> Factories = new()
    {
        ["Dog"] = DogModel.Build,
        ["Person"] = () => PersonModel.Build(PersonStyle.Default),
        ["Robber"] = () => PersonModel.Build(PersonStyle.Robber),
        ["Terrorist"] = () => PersonModel.Build(PersonStyle.Terrorist),
        ["Kidnapper"] = () => PersonModel.Build(PersonStyle.Kidnapper),
        ["Killer"] = () => PersonModel.Build(PersonStyle.Killer),
        ["OldMan"] = () => PersonModel.Build(PersonStyle.OldMan),
        ["Passerby"] = () => PersonModel.Build(PersonStyle.Random(7)),
        ["Horse"] = HorseModel.Build,
        ["Carriage"] = CarriageModel.Build,
        ["Wolf"] = WolfModel.Build,
        ["Puppy0"] = () => PuppyModel.Build(0),
        ["Puppy3"] = () => PuppyModel.Build(3),
        ["Rabbit"] = RabbitModel.Build,
        ["CriminalDog"] = CriminalDogModel.Build,
        ["PoliceCar"] = PoliceCarModel.Build,
        ["Truck"] = TruckModel.Build,
        ["Hatchback"] = () => TrafficCarModel.Build(0),
        ["Saloon"] = () => TrafficCarModel.Build(1),
        ["Van"] = () => TrafficCarModel.Build(2),
        ["Building"] = () => BuildingModel.Build(BuildingStyle.Default),
        ["ShopBuilding"] = () => BuildingModel.Build(new BuildingStyle { Floors = 6, Shop = true, LitPattern = 3 }),
        ["PitchedBuilding"] = () => BuildingModel.Build(new BuildingStyle { Floors = 3, Roof = RoofKind.Pitched }),
        ["House"] = () => HouseModel.Build(1),
        ["MarketStall"] = () => MarketStallModel.Build(2),
        ["Tree"] = () => TreeModel.Build(0),
        ["Pine"] = () => TreeModel.Build(1),
        ["Lamp"] = LampModel.Build,
        ["Bench"] = BenchModel.Build,
        ["Ramp"] = RampModel.Build,
        ["Fence"] = () => FenceModel.Build(6f),
        ["Bush"] = () => BushModel.Build(1),
        ["Bomb"] = BombModel.Build,
        ["DrugParcel"] = DrugParcelModel.Build,
        ["Medicine"] = MedicineModel.Build,
        ["TreasureChest"] = TreasureChestModel.Build,
        ["Bone"] = BoneModel.Build,
        ["Arrow"] = ArrowModel.Build,
        ["Checkpoint"] = CheckpointModel.Build,
        ["FinishLine"] = FinishLineModel.Build,
    };

    /// <summary>
    /// These keys name clip sets, not models: "DogRival" and "Puppy" have no model of that name.
    /// Tests pair a set with a model themselves, such as "Puppy" with both "Puppy0" and "Puppy3".
    /// </summary>
    public static readonly Dictionary<string, Func<IReadOnlyDictionary<string, AnimationClip>>> ClipSets = new()
    {
        ["Dog"] = DogClips.Create,
        ["DogRival"] = DogClips.CreateRival,
        ["CriminalDog"] = DogClips.CreateQuarry,
        ["Puppy"] = DogClips.CreatePuppy,
        ["Person"] = PersonClips.Create,
        ["OldMan"] = () => PersonClips.Create(PersonStyle.OldMan),
        ["Horse"] = HorseClips.Create,
        ["Wolf"] = WolfClips.Create,
        ["Rabbit"] = RabbitClips.Create,
    };

    /// <summary>The part at a path below a model ("" is the model), or null.</summary>
    public static Transform? Part(GameObject model, string path)
    {
        var t = model.Transform;
        // Splitting "" would otherwise yield one empty name; dropping empty entries leaves no
        // names, so the loop is skipped and the model itself is returned.
        foreach (var name in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            // One level per step: "Body/Neck/Head" takes three lookups, and the first one that
            // fails ends the walk.
            t = t.Find(name);
            if (t == null) return null;
        }
        return t;
    }

    /// <summary>
    /// For parts a test can't go on without: a wrong path fails with the model's and the part's
    /// names instead of a null reference later on.
    /// </summary>
    public static Transform Need(GameObject model, string path) =>
        Part(model, path) ?? throw new Xunit.Sdk.XunitException($"'{model.Name}' has no part '{path}'");

    /// <summary>The world box around everything the model (or one part of it) draws.</summary>
    public static (Vector3 min, Vector3 max) Bounds(Transform root)
    {
        // The box starts inside out so that the first vertex sets both corners. If nothing is
        // drawn below the root it is returned that way, with min above max.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in root.GameObject.GetComponentsInChildren<MeshRenderer>())
        {
            // Every vertex through the part's world matrix: exact, however the part is turned.
            var m = r.Transform.LocalToWorldMatrix;
            // Relies on every renderer having a filter with a mesh on its own object; a missing
            // one throws here.
            foreach (var v in r.GetComponent<MeshFilter>()!.Mesh!.Vertices)
            {
                var w = Vector3.Transform(v, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
        }
        return (min, max);
    }

    /// <summary>Every part's local pose, by path, to compare two moments of a clip.</summary>
    public static Dictionary<string, (Vector3 p, Quaternion r)> Pose(GameObject model)
    {
        var pose = new Dictionary<string, (Vector3, Quaternion)>();
        void Walk(Transform t, string path)
        {
            pose[path] = (t.LocalPosition, t.LocalRotation);
            // The model's own name is left out, so its children get "Body" rather than "/Body",
            // and theirs "Body/Neck". Siblings need different names, as a repeated path overwrites
            // the earlier pose.
            foreach (var c in t.Children) Walk(c, path.Length == 0 ? c.GameObject.Name : path + "/" + c.GameObject.Name);
        }
        Walk(model.Transform, "");
        return pose;
    }
}
