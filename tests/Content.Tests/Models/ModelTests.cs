/*
 * Checks the built models by their parts, size, stance and facing, and the styles that shape them.
 * Most tests look a builder up by name in ModelCatalog, build the model, and compare boxes from
 * Bounds or transforms from Need with fixed limits. Each test that builds a model creates a
 * Runtime first and holds it until the test ends. The measurements share one frame: Y is up with
 * the ground at zero, +Z is forward, and X runs from left (negative) to right.
 */
using System.Numerics;
using Barkhaven.Content;
using Barkhaven.Engine;
using static Barkhaven.Content.Tests.Models.ModelCatalog;

namespace Barkhaven.Content.Tests.Models;

public class ModelTests
{
    /// <summary>
    /// Only the names are read here, so listing the cases builds no model and needs no Runtime.
    /// </summary>
    public static TheoryData<string> AllModels => new(Factories.Keys);

    /// <summary>
    /// In each row the first string is a key of Factories and params gathers the rest as paths.
    /// Renaming a part in a builder means changing its path here and in any clip that moves it.
    /// </summary>
    [Theory]
    [InlineData("Dog", "Body", "Body/Neck", "Body/Neck/Head", "Body/Neck/Head/Snout", "Body/Neck/Head/Nose", "Body/Neck/Head/EarL", "Body/Neck/Head/EarR",
        "Body/Tail", "Body/Harness", "LegFL/Upper", "LegFL/Lower", "LegFR/Upper", "LegFR/Lower", "LegRL/Upper", "LegRL/Lower", "LegRR/Upper", "LegRR/Lower")]
    [InlineData("Person", "Hips", "Hips/Spine", "Hips/Spine/Head", "Hips/Spine/ArmL/Upper", "Hips/Spine/ArmL/Lower", "Hips/Spine/ArmR/Upper",
        "Hips/Spine/ArmR/Lower", "Hips/LegL/Upper", "Hips/LegL/Lower", "Hips/LegR/Upper", "Hips/LegR/Lower")]
    [InlineData("Robber", "Hips/Spine/Head/Mask", "Hips/Spine/Stripes", "Hips/Spine/Sack")]
    [InlineData("Terrorist", "Hips/Spine/Head/EyeSlit", "Hips/Spine/Vest")]
    [InlineData("Kidnapper", "Hips/Spine/Head/Hood", "Hips/Spine/Head/Shades", "Hips/Spine/Rope")]
    [InlineData("Killer", "Hips/Coat", "Hips/Spine/Head/Hat", "Hips/Spine/ArmR/Lower/Knife")]
    [InlineData("OldMan", "Hips/Spine/Head/Hair", "Hips/Spine/Head/Beard", "Hips/Spine/ArmR/Lower/Stick")]
    [InlineData("Horse", "Body/Neck/Head", "Body/Neck/Mane", "Body/Tail", "LegFL/Upper", "LegRR/Lower")]
    [InlineData("Wolf", "Body/Neck/Head/EarL", "Body/Tail", "LegFL/Lower")]
    [InlineData("Carriage", "WheelL", "WheelR", "ShaftL", "ShaftR", "Seat")]
    [InlineData("PoliceCar", "LightBar/LightRed", "LightBar/LightBlue", "WheelFL", "WheelFR", "WheelRL", "WheelRR")]
    [InlineData("Truck", "Cab", "Cargo", "WheelFL", "WheelFR", "WheelRL", "WheelRR")]
    [InlineData("Van", "WheelFL", "WheelFR", "WheelRL", "WheelRR")]
    [InlineData("TreasureChest", "Lid", "Lid/Top", "Lock")]
    [InlineData("Bomb", "Display", "WireRed")]
    [InlineData("ShopBuilding", "Walls", "Door", "Awning", "Parapet", "FrontWindows", "FrontLit")]
    [InlineData("PitchedBuilding", "Roof", "Door")]
    [InlineData("Lamp", "Bulb")]
    public void ModelsHaveTheirNamedParts(string model, params string[] paths)
    {
        using var rt = Runtime.Create();
        var go = Factories[model]();
        foreach (var path in paths) Need(go, path);
    }

    /// <summary>
    /// A model may play more than one set: the dog and the criminal dog are each checked against
    /// two, so a part moved by the "Dog" clips must exist in both.
    /// </summary>
    [Theory]
    [InlineData("Dog", "Dog")]
    [InlineData("Dog", "DogRival")]
    [InlineData("CriminalDog", "CriminalDog")]
    [InlineData("CriminalDog", "Dog")]
    [InlineData("Puppy0", "Puppy")]
    [InlineData("Puppy3", "Puppy")]
    [InlineData("Wolf", "Wolf")]
    [InlineData("Horse", "Horse")]
    [InlineData("Rabbit", "Rabbit")]
    [InlineData("Person", "Person")]
    [InlineData("Killer", "Person")]
    [InlineData("OldMan", "OldMan")]
    public void EveryPartAClipMovesIsInTheModel(string model, string clips)
    {
        using var rt = Runtime.Create();
        var go = Factories[model]();
        // Uses Part rather than Need so that the failure can name the clip as well as the missing
        // path.
        foreach (var clip in ClipSets[clips]().Values)
            foreach (var path in clip.Paths)
                Assert.True(Part(go, path) != null, $"{clip.Name} moves '{path}', which {model} lacks");
    }

    [Theory]
    [MemberData(nameof(AllModels))]
    public void ModelsStandOnTheGround(string model)
    {
        using var rt = Runtime.Create();
        var go = Factories[model]();
        var (min, max) = Bounds(go.Transform);
        // Lowest plus highest Y is twice the middle height, so a sum within 0.05 keeps the arrow's
        // middle within 0.025 of its origin.
        if (model == "Arrow")
        {
            // The pointer floats, turning about its middle.
            Assert.InRange(min.Y + max.Y, -0.05f, 0.05f);
            // Leaves before the mesh checks too, which therefore don't cover the arrow.
            return;
        }
        // Allows a little either way, so a model may neither hover nor sink by more than 0.03.
        Assert.InRange(min.Y, -0.03f, 0.03f);
        Assert.True(max.Y > 0.05f, $"{model} is flat");
        // Goes part by part so that a bad mesh is reported with the name of the part that holds
        // it.
        foreach (var r in go.GetComponentsInChildren<MeshRenderer>())
        {
            Assert.NotNull(r.GetComponent<MeshFilter>()?.Mesh);
            Assert.True(r.GetComponent<MeshFilter>()!.Mesh!.IsValid(out var problem), $"{model}/{r.GameObject.Name}: {problem}");
        }
    }

    [Theory]
    [InlineData("Dog", "Body/Neck/Head/Nose")]
    [InlineData("Wolf", "Body/Neck/Head/Nose")]
    [InlineData("CriminalDog", "Body/Neck/Head/Nose")]
    [InlineData("Puppy0", "Body/Neck/Head/Nose")]
    [InlineData("Horse", "Body/Neck/Head/Nose")]
    [InlineData("Rabbit", "Body/Neck/Head/Nose")]
    [InlineData("Person", "Hips/Spine/Head/Nose")]
    [InlineData("OldMan", "Hips/Spine/Head/Nose")]
    [InlineData("PoliceCar", "Headlights")]
    [InlineData("Hatchback", "Headlights")]
    [InlineData("Truck", "Cab")]
    [InlineData("Carriage", "ShaftL")]
    [InlineData("Building", "Door")]
    [InlineData("House", "Door")]
    [InlineData("Bomb", "Display")]
    [InlineData("Arrow", "Head")]
    [InlineData("Lamp", "Bulb")]
    public void ModelsFacePlusZ(string model, string front)
    {
        using var rt = Runtime.Create();
        var go = Factories[model]();
        var (min, max) = Bounds(go.Transform);
        var (fmin, fmax) = Bounds(Need(go, front));
        // The middle of the front part must lie ahead of the model's middle by a tenth of its
        // length. For a model from Z -2 to 2 the centre is 0 and the depth 4, so the part's middle
        // must be beyond 0.4. The sideways check scales in the same way: a model 2 wide may have
        // its middle at most 0.2 off X = 0.
        float centre = (min.Z + max.Z) / 2, depth = max.Z - min.Z;
        Assert.True((fmin.Z + fmax.Z) / 2 > centre + 0.1f * depth, $"{model}'s {front} is not toward +Z");
        // Left and right match: the model is symmetric enough about X = 0 not to lean.
        Assert.InRange((min.X + max.X) / 2, -0.1f * (max.X - min.X), 0.1f * (max.X - min.X));
    }

    [Theory]
    [InlineData("Dog", 1.1f, 1.5f, 0.9f, 1.15f)]
    [InlineData("Wolf", 1.0f, 1.6f, 0.85f, 1.2f)]
    [InlineData("Puppy0", 0.4f, 0.8f, 0.35f, 0.65f)]
    [InlineData("Horse", 2.0f, 2.8f, 2.0f, 2.6f)]
    [InlineData("PoliceCar", 4.0f, 4.6f, 1.3f, 1.8f)]
    [InlineData("Hatchback", 3.7f, 4.3f, 1.2f, 1.7f)]
    [InlineData("Saloon", 4.0f, 4.8f, 1.2f, 1.7f)]
    [InlineData("Van", 4.3f, 5.0f, 1.6f, 2.2f)]
    [InlineData("Truck", 6.6f, 7.4f, 3.0f, 4.0f)]
    public void ModelsHaveTheirSize(string model, float minLength, float maxLength, float minHeight, float maxHeight)
    {
        using var rt = Runtime.Create();
        var (min, max) = Bounds(Factories[model]().Transform);
        // Length is the full extent along Z, so anything that sticks out, such as a tail or a
        // snout, counts.
        Assert.InRange(max.Z - min.Z, minLength, maxLength);
        // The top alone serves as the height, because ModelsStandOnTheGround keeps the bottom
        // within 0.03 of zero.
        Assert.InRange(max.Y, minHeight, maxHeight);
    }

    [Fact]
    public void TheDogIsAboutThreeQuartersOfAUnitAtTheShoulder()
    {
        using var rt = Runtime.Create();
        var dog = DogModel.Build();
        // The withers: the top of the chest, before the neck rises.
        var (_, chestTop) = Bounds(Need(dog, "Body/Chest"));
        // The limits lie 0.07 either side of 0.75, the three quarters in the test's name.
        Assert.InRange(chestTop.Y, 0.68f, 0.82f);
        var (_, noseMax) = Bounds(Need(dog, "Body/Neck/Head/Nose"));
        var (torsoMin, _) = Bounds(Need(dog, "Body/Torso"));
        // Runs from the tip of the nose to the back of the torso. The tail hangs from Body, not
        // from Torso, so it adds nothing to this length.
        Assert.InRange(noseMax.Z - torsoMin.Z, 1.0f, 1.25f);
    }

    [Theory]
    [InlineData("Wolf")]
    [InlineData("CriminalDog")]
    public void TheDogIsNoSmallerThanItsQuarry(string quarry)
    {
        using var rt = Runtime.Create();
        var (dogMin, dogMax) = Bounds(Factories["Dog"]().Transform);
        var (min, max) = Bounds(Factories[quarry]().Transform);
        // Compares the highest point of anything drawn, ears included; the withers are compared
        // separately below, so raised ears alone can't satisfy the test.
        Assert.True(dogMax.Y >= max.Y, $"the dog is {dogMax.Y} tall, the {quarry} {max.Y}");
        var (_, dogChest) = Bounds(Need(Factories["Dog"](), "Body/Chest"));
        var (_, chest) = Bounds(Need(Factories[quarry](), "Body/Chest"));
        Assert.True(dogChest.Y >= chest.Y, $"the dog's withers are at {dogChest.Y}, the {quarry}'s at {chest.Y}");
        // Breadth has some slack: against a quarry 0.40 broad the dog must be at least 0.36.
        Assert.True(dogMax.X - dogMin.X >= 0.9f * (max.X - min.X), $"the dog is {dogMax.X - dogMin.X} broad, the {quarry} {max.X - min.X}");
    }

    [Fact]
    public void AHorseStandsWellAboveTheDogAndAPersonAboveACar()
    {
        using var rt = Runtime.Create();
        // Builds a fresh model on every call, including the calls inside the messages, which are
        // evaluated even when the check passes.
        float Top(string model) => Bounds(Factories[model]().Transform).max.Y;
        // This ties the two sizes together more tightly than ModelsHaveTheirSize does: with the
        // tallest dog allowed there, 1.15, the horse must top 2.07, not just 2.0.
        Assert.True(Top("Horse") > 1.8f * Top("Dog"), $"horse {Top("Horse")}, dog {Top("Dog")}");
        Assert.True(Top("Person") > Top("Saloon") + 0.2f, $"person {Top("Person")}, saloon {Top("Saloon")}");
        Assert.True(Top("Dog") < 0.7f * Top("Person"), $"dog {Top("Dog")}, person {Top("Person")}");
    }

    [Theory]
    [InlineData(1.5f, 1.0f)]
    [InlineData(1.8f, 1.0f)]
    [InlineData(2.0f, 1.3f)]
    public void PeopleAreAsTallAsTheirStyle(float height, float girth)
    {
        using var rt = Runtime.Create();
        var (min, max) = Bounds(PersonModel.Build(PersonStyle.Default with { Height = height, Girth = girth }).Transform);
        // The range is wider above than below: a style height of 1.8 allows a top from 1.746 to
        // 1.908. Girth varies between the rows but must not move these limits.
        Assert.InRange(max.Y, height * 0.97f, height * 1.06f);
        Assert.InRange(min.Y, -0.01f, 0.01f);
    }

    [Fact]
    public void AStooperIsShorterThanHisHeightAndLeansForward()
    {
        using var rt = Runtime.Create();
        var old = PersonModel.Build(PersonStyle.OldMan);
        var (_, top) = Bounds(old.Transform);
        // The same style with only the stoop taken away, so any difference in height comes from
        // the stoop.
        var (_, upright) = Bounds(PersonModel.Build(PersonStyle.OldMan with { Stoop = 0 }).Transform);
        Assert.True(top.Y < upright.Y - 0.03f, $"stooped {top.Y} against upright {upright.Y}");
        // Compares the pivots of head and hips, not their boxes, so a beard or a coat can't sway
        // the result.
        var head = Need(old, "Hips/Spine/Head").Position;
        var hips = Need(old, "Hips").Position;
        Assert.True(head.Z > hips.Z + 0.1f, $"the head should be ahead of the hips: {head.Z} against {hips.Z}");
        var (stickMin, _) = Bounds(Need(old, "Hips/Spine/ArmR/Lower/Stick"));
        // The stick hangs from the lower arm, so its end moves with the stoop and the arm's pose;
        // changing either can lift it off the ground or push it through.
        Assert.InRange(stickMin.Y, -0.08f, 0.08f);
    }

    [Fact]
    public void BadStylesAreBroughtIntoRange()
    {
        using var rt = Runtime.Create();
        // NaN compares false with every number, so a range check made only of < and > lets it
        // through; the builder must still arrive at a person of ordinary height.
        var (_, tall) = Bounds(PersonModel.Build(new PersonStyle { Height = float.NaN, Girth = float.PositiveInfinity }).Transform);
        Assert.InRange(tall.Y, 1.7f, 1.95f);
        var (_, giant) = Bounds(PersonModel.Build(new PersonStyle { Height = 50f }).Transform);
        // A height of 50 must be cut to about 2, not replaced by the ordinary height, which would
        // fall below this range.
        Assert.InRange(giant.Y, 2.0f, 2.25f);
        var (_, block) = Bounds(BuildingModel.Build(new BuildingStyle { Floors = 100, FloorHeight = 3f, Width = -5f, Depth = float.NaN }).Transform);
        // With floors 3 high, 24 is eight floors, the most that BuildingStyle.Random gives in the
        // seed test below; the other 3 leave room for the roof. The negative width and NaN depth
        // must not stop the build.
        Assert.InRange(block.Y, 24f, 27f);
        // A null style must still give a model instead of throwing.
        Assert.NotNull(PersonModel.Build(null!));
        Assert.NotNull(BuildingModel.Build(null!));
    }

    [Theory]
    [MemberData(nameof(AllModels))]
    public void TwoBuildsShareMeshesAndMaterials(string model)
    {
        using var rt = Runtime.Create();
        var a = Factories[model]().GetComponentsInChildren<MeshRenderer>();
        var b = Factories[model]().GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(a.Length, b.Length);
        // Pairs renderers by index, so both builds must list their parts in the same order.
        for (int i = 0; i < a.Length; i++)
        {
            // Same asks for one object, not an equal one. Since builds share them, changing a
            // shared material or mesh through one model changes it for the others too.
            Assert.Same(a[i].SharedMaterial, b[i].SharedMaterial);
            Assert.Same(a[i].GetComponent<MeshFilter>()!.Mesh, b[i].GetComponent<MeshFilter>()!.Mesh);
        }
        // Within one model, one colour is one material.
        var byColour = a.Select(r => r.SharedMaterial!).GroupBy(m => (m.Color, m.Shader.Name));
        // The shader is part of the key, so a lit and a glowing material of one colour may both
        // exist; two materials alike in colour and shader may not.
        Assert.All(byColour, g => Assert.Single(g.Distinct()));
    }

    [Fact]
    public void BuildingsOfEverySeedStayModestAndWithinTheirFloors()
    {
        using var rt = Runtime.Create();
        var floors = new HashSet<int>();
        for (int seed = 0; seed < 60; seed++)
        {
            var style = BuildingStyle.Random(seed);
            // The same seed must give an equal style each time.
            Assert.Equal(style, BuildingStyle.Random(seed));
            floors.Add(style.Floors);
            var go = BuildingModel.Build(style);
            int parts = go.GetComponentsInChildren<MeshRenderer>().Length;
            // Counts renderers, so splitting a building into more separately drawn parts can break
            // the upper limit.
            Assert.InRange(parts, 10, 30);
            var (min, max) = Bounds(go.Transform);
            // Four floors of 3 give walls of 12, and the top of the building must then lie between
            // 12 and 15. Across X it may be up to 1 wider than the style says.
            float walls = style.Floors * style.FloorHeight;
            Assert.InRange(max.Y, walls, walls + 3f);
            Assert.InRange(max.X - min.X, style.Width, style.Width + 1f);
        }
        // Range takes a start and a count, so this is 2 to 8. The 60 seeds must between them
        // produce each of these floor counts and no other; the set is sorted first because it has
        // no order of its own.
        Assert.Equal(Enumerable.Range(2, 7), floors.Order());
    }

    [Fact]
    public void PassersByVaryWithTheSeedAndRepeatWithIt()
    {
        var styles = Enumerable.Range(0, 40).Select(PersonStyle.Random).ToList();
        // Seed 5 asked for alone must match seed 5 taken in the middle of a run, so a style may
        // depend on its seed but not on earlier calls.
        Assert.Equal(styles[5], PersonStyle.Random(5));
        Assert.True(styles.Select(s => s.Shirt).Distinct().Count() >= 6);
        Assert.True(styles.Select(s => s.Skin).Distinct().Count() >= 4);
        // Rounding to one decimal groups the heights, so 1.71 and 1.74 count as one and tiny
        // differences don't pass for variety.
        Assert.True(styles.Select(s => MathF.Round(s.Height, 1)).Distinct().Count() >= 3);
        Assert.All(styles, s => Assert.InRange(s.Height, 1.6f, 1.95f));
        Assert.Contains(styles, s => s.Hat != HatKind.None);
    }

    [Theory]
    [InlineData("PoliceCar", 0.38f, 2.7f, 1.6f)]
    [InlineData("Truck", 0.52f, 4.4f, 2.0f)]
    [InlineData("Saloon", 0.36f, 2.75f, 1.55f)]
    public void WheelsSitAtTheirAxlesAndRollAboutX(string model, float radius, float wheelBase, float track)
    {
        using var rt = Runtime.Create();
        var car = Factories[model]();
        var fl = Need(car, "WheelFL");
        var rr = Need(car, "WheelRR");
        // For the police car this is (-0.8, 0.38, 1.35), and the rear right wheel mirrors it at
        // (0.8, 0.38, -1.35). The pivot sits one radius above the ground, which is what lets the
        // wheel touch it. The positions are compared without a tolerance.
        Assert.Equal(new Vector3(-track / 2, radius, wheelBase / 2), fl.LocalPosition);
        Assert.Equal(new Vector3(track / 2, radius, -wheelBase / 2), rr.LocalPosition);
        foreach (var name in new[] { "WheelFL", "WheelFR", "WheelRL", "WheelRR" })
        {
            var wheel = Need(car, name);
            // A wheel must start unturned, so that the roll below is its whole rotation.
            Assert.Equal(Quaternion.Identity, wheel.LocalRotation);
            var (min, max) = Bounds(wheel);
            Assert.InRange(min.Y, -0.01f, 0.01f);
            // Rolling a wheel about its X (as the drivers do) keeps it on its axle and on the ground.
            wheel.Rotate(37f, 0f, 0f);
            var (rolledMin, rolledMax) = Bounds(wheel);
            // If the pivot were off the wheel's centre, rolling would lift the rim or push it into
            // the ground.
            Assert.InRange(rolledMin.Y, -0.01f, 0.01f);
            // If the axle were not along X, rolling would make the wheel wobble and its width
            // across X would change.
            Assert.InRange(rolledMax.X - rolledMin.X, max.X - min.X - 0.01f, max.X - min.X + 0.01f);
        }
    }

    [Fact]
    public void TheChestLidOpensAboutItsBackEdge()
    {
        using var rt = Runtime.Create();
        var chest = TreasureChestModel.Build();
        var lid = Need(chest, TreasureChestModel.Lid);
        var (closedMin, closedMax) = Bounds(lid);
        // A negative turn about X raises the side toward +Z, so the front edge goes up while the
        // hinge at the back stays put.
        lid.LocalRotation = MathEx.Euler(-70f, 0, 0);
        var (openMin, openMax) = Bounds(lid);
        Assert.True(openMax.Y > closedMax.Y + 0.3f, "the lid should swing up");
        // The back edge may move a little as the lid's thickness swings over the hinge, up to 0.25
        // backward but only 0.05 forward.
        Assert.InRange(openMin.Z, closedMin.Z - 0.25f, closedMin.Z + 0.05f);
        // The cosine of 70 degrees is about 0.34, so a flat lid hinged at its back edge reaches
        // only about a third as far forward once open.
        Assert.True(openMax.Z < closedMax.Z - 0.2f, "the front edge should come back toward the hinge");
    }

    [Fact]
    public void ThePoliceLampsGlowInTheirColours()
    {
        using var rt = Runtime.Create();
        var car = PoliceCarModel.Build();
        // The lamp names come from the model's own constants, while the light bar's name is
        // written out here and must match the builder.
        var red = Need(car, "LightBar/" + PoliceCarModel.LightRed).GetComponent<MeshRenderer>()!.SharedMaterial!;
        var blue = Need(car, "LightBar/" + PoliceCarModel.LightBlue).GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.Equal(ShaderLighting.Emissive, red.Shader.Lighting);
        Assert.Equal(Palette.SirenRed, red.Color);
        Assert.Equal(Palette.SirenBlue, blue.Color);
        // With separate materials, a change to one lamp's shared material leaves the other lamp as
        // it was.
        Assert.NotSame(red, blue);
    }
}
