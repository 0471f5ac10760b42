/*
 * Checks the animation clips against the models they move: names, lengths and wrap modes first,
 * then the poses that come out. The usual path is to build a model, sample a clip on it at chosen
 * times and measure parts found by path with Need and Bounds from ModelCatalog. Sampling changes
 * the model in place, so a measurement belongs to the latest sample, and rest values must be read
 * before the first one. Tests that build a model open a Runtime beforehand; those that read only
 * clip data do without. The last tests check the two-bone limb solver by itself.
 */
using System.Numerics;
using Barkhaven.Content;
using Barkhaven.Engine;
using static Barkhaven.Content.Tests.Models.ModelCatalog;

namespace Barkhaven.Content.Tests.Models;

public class ClipTests
{
    /// <summary>
    /// Names are compared letter for letter, so spellings such as Idel and Hawlingg have to stay as
    /// they are. Both lists are sorted first: order does not matter, but a missing or extra clip
    /// fails.
    /// </summary>
    [Theory]
    [InlineData("Dog", "Walk", "Run", "Idel", "Eating", "JumpHigh", "JumpLow", "Attack Jump", "Attack", "Track", "Fight Idle", "Hawlingg")]
    [InlineData("Person", "idle", "walk", "run", "flip", "death", "run_fast")]
    [InlineData("Horse", "run", "idle", "horseTwoLegs", "death")]
    [InlineData("Wolf", "run", "idle", "Attackkk", "Deathh", "Death")]
    [InlineData("DogRival", "idle_02", "run_fast", "Run")]
    [InlineData("Rabbit", "idle_02", "run_fast", "Run")]
    [InlineData("CriminalDog", "idle", "run", "flip", "death")]
    public void EachSetHasExactlyTheNamesTheGamePlays(string set, params string[] names)
    {
        var clips = ClipSets[set]();
        Assert.Equal(names.Order(StringComparer.Ordinal), clips.Keys.Order(StringComparer.Ordinal));
        foreach (var (name, clip) in clips)
        {
            // The dictionary key and the clip's own name are separate values and must agree.
            Assert.Equal(name, clip.Name);
            Assert.InRange(clip.Length, 0.2f, 5f);
        }
    }

    /// <summary>
    /// The ranges leave room to retime a clip, while the wrap mode has to match exactly.
    /// </summary>
    [Theory]
    [InlineData("Dog", "JumpLow", 1.4f, 1.6f, WrapMode.Once)]
    [InlineData("Dog", "Run", 0.3f, 0.8f, WrapMode.Loop)]
    [InlineData("Dog", "Hawlingg", 1.5f, 4f, WrapMode.Once)]
    [InlineData("Person", "flip", 0.7f, 0.9f, WrapMode.Once)]
    [InlineData("Person", "death", 0.8f, 2f, WrapMode.Once)]
    [InlineData("Person", "walk", 0.8f, 1.3f, WrapMode.Loop)]
    [InlineData("Horse", "horseTwoLegs", 1.5f, 3f, WrapMode.Once)]
    [InlineData("Wolf", "Attackkk", 0.5f, 1.5f, WrapMode.Loop)]
    [InlineData("Wolf", "Deathh", 0.8f, 2f, WrapMode.Once)]
    public void ClipsHaveTheirLengthAndWrap(string set, string name, float min, float max, WrapMode wrap)
    {
        var clip = ClipSets[set]()[name];
        Assert.InRange(clip.Length, min, max);
        Assert.Equal(wrap, clip.WrapMode);
    }

    /// <summary>
    /// Compares two poses of one model per clip: start and end for a loop, the last 0.02 s for any
    /// other wrap mode. Parts are matched by path, so both poses must hold the same paths.
    /// </summary>
    [Theory]
    [InlineData("Dog", "Dog")]
    [InlineData("Person", "Person")]
    [InlineData("OldMan", "OldMan")]
    [InlineData("Horse", "Horse")]
    [InlineData("Wolf", "Wolf")]
    [InlineData("Rabbit", "Rabbit")]
    [InlineData("Dog", "DogRival")]
    [InlineData("Puppy0", "Puppy")]
    public void LoopsMeetThemselvesAndOneShotsEndStill(string model, string set)
    {
        using var rt = Runtime.Create();
        var go = Factories[model]();
        foreach (var clip in ClipSets[set]().Values)
        {
            bool loop = clip.WrapMode == WrapMode.Loop;
            // A loop's end is its start; a one-shot's last moments barely move (it settles into the pose it
            // holds), though a nearly straight leg may still turn a little while its foot stays put.
            var a = PoseAt(go, clip, loop ? 0f : clip.Length - 0.02f);
            // The loop is sampled a hair before its full length, so that a time that wraps round
            // cannot become 0 and compare the start with itself.
            var b = PoseAt(go, clip, loop ? clip.Length - 1e-4f : clip.Length);
            // Loops get the tighter limits, 0.01 in place and 2 degrees in turn, because a jump at
            // the seam would show again on each round.
            float far = loop ? 0.01f : 0.02f, turn = loop ? 2f : 6f;
            foreach (var (path, (p, r)) in a)
            {
                Assert.True(Vector3.Distance(p, b[path].p) < far, $"{model} {clip.Name}: '{path}' jumps {Vector3.Distance(p, b[path].p)}");
                Assert.True(MathEx.Angle(r, b[path].r) < turn, $"{model} {clip.Name}: '{path}' turns {MathEx.Angle(r, b[path].r)}°");
            }
        }
    }

    /// <summary>
    /// Samples a part at a tenth of the clip and again a fraction later; 0.37, for example,
    /// compares 10% with 47%. The fraction matters: a part that swings twice in a cycle is back in
    /// place after half of it and would look still.
    /// </summary>
    [Theory]
    [InlineData("Dog", "Dog", "Walk", "LegFL/Lower/Foot", 0.37f)]
    [InlineData("Dog", "Dog", "Run", "LegRR/Lower/Foot", 0.5f)]
    [InlineData("Dog", "Dog", "Idel", "Body/Neck/Head/Nose", 0.5f)]
    [InlineData("Dog", "Dog", "Eating", "Body/Neck/Head/Jaw", 0.2f)]
    [InlineData("Dog", "Dog", "Attack", "Body/Neck/Head/Nose", 0.3f)]
    [InlineData("Dog", "Dog", "Fight Idle", "Body/Neck/Head/Jaw", 0.3f)]
    [InlineData("Dog", "Dog", "Track", "LegRL/Lower/Foot", 0.3f)]
    [InlineData("Person", "Person", "walk", "Hips/LegL/Lower/Shoe", 0.3f)]
    [InlineData("Person", "Person", "run", "Hips/Spine/ArmR/Lower/Hand", 0.37f)]
    [InlineData("Person", "Person", "run_fast", "Hips/LegR/Lower/Shoe", 0.3f)]
    [InlineData("Person", "Person", "idle", "Hips/Spine/Head/Nose", 0.5f)]
    [InlineData("Horse", "Horse", "run", "LegFL/Lower/Foot", 0.3f)]
    [InlineData("Horse", "Horse", "idle", "Body/Tail", 0.25f)]
    [InlineData("Wolf", "Wolf", "Attackkk", "Body/Neck/Head/Nose", 0.3f)]
    [InlineData("Rabbit", "Rabbit", "run_fast", "Body/Torso", 0.5f)]
    [InlineData("Dog", "DogRival", "idle_02", "Body/Tail", 0.15f)]
    public void LoopsMoveTheirParts(string model, string set, string clip, string part, float apart)
    {
        using var rt = Runtime.Create();
        var go = Factories[model]();
        var c = ClipSets[set]()[clip];
        c.Sample(go.Transform, 0.1f * c.Length, 1f);
        var first = Centre(Need(go, part));
        // Position and turn are both taken before the second sample, which moves the same model.
        var firstTurn = Need(go, part).Rotation;
        c.Sample(go.Transform, (0.1f + apart) * c.Length, 1f);
        float moved = Vector3.Distance(first, Centre(Need(go, part)));
        float turned = MathEx.Angle(firstTurn, Need(go, part).Rotation);
        // Either measure is enough, since a part may turn about its own centre without moving
        // away.
        Assert.True(moved > 0.01f || turned > 3f, $"{clip} leaves {part} still (moved {moved}, turned {turned}°)");
    }

    [Theory]
    [InlineData("Dog", "Dog", "Walk")]
    [InlineData("Dog", "Dog", "Run")]
    [InlineData("Dog", "Dog", "Track")]
    [InlineData("Dog", "Dog", "Idel")]
    [InlineData("Dog", "Dog", "Eating")]
    [InlineData("Wolf", "Wolf", "run")]
    [InlineData("Horse", "Horse", "run")]
    [InlineData("Puppy0", "Puppy", "Walk")]
    [InlineData("Person", "Person", "walk")]
    [InlineData("Person", "Person", "run")]
    [InlineData("OldMan", "OldMan", "walk")]
    public void GaitsKeepTheFeetOnTheGround(string model, string set, string clip)
    {
        using var rt = Runtime.Create();
        var go = Factories[model]();
        var c = ClipSets[set]()[clip];
        var feet = go.GetComponentsInChildren<Transform>().Where(t => t.GameObject.Name is "Foot" or "Shoe").ToArray();
        // Without this a model whose feet have other names would fail in Min with a less telling
        // error.
        Assert.NotEmpty(feet);
        // The samples run from 0 to 23/24 of the clip; the end is left out because a loop's end is
        // its start.
        for (int i = 0; i < 24; i++)
        {
            c.Sample(go.Transform, c.Length * i / 24f, 1f);
            var lows = feet.Select(f => Bounds(f).min.Y).ToArray();
            Assert.True(lows.Min() > -0.06f, $"{clip} at {i}/24: a foot sinks to {lows.Min()}");
            // Only the clips named here must keep a foot within 0.04 of the ground. The runs may
            // have all feet in the air, so for them only the sinking limit holds. The match is
            // case-sensitive, hence both Walk and walk.
            if (clip is "Walk" or "walk" or "Track" or "Idel" or "Eating")
                Assert.True(lows.Min() < 0.04f, $"{clip} at {i}/24: no foot on the ground (lowest {lows.Min()})");
        }
    }

    /// <summary>
    /// Covers a short and a tall person, as clips made for one height would leave the feet of
    /// another sunk or floating.
    /// </summary>
    [Theory]
    [InlineData(1.5f)]
    [InlineData(2.05f)]
    public void PeopleWalkOnTheirOwnLegsWhateverTheirHeight(float height)
    {
        using var rt = Runtime.Create();
        var style = PersonStyle.Default with { Height = height };
        // The same style goes to the model and to the clips; the leg lengths the clips work with
        // must be those of the built body.
        var go = PersonModel.Build(style);
        var walk = PersonClips.Create(style)[ClipNames.Walk];
        var shoes = go.GetComponentsInChildren<Transform>().Where(t => t.GameObject.Name == "Shoe").ToArray();
        for (int i = 0; i < 12; i++)
        {
            walk.Sample(go.Transform, walk.Length * i / 12f, 1f);
            float low = shoes.Min(s => Bounds(s).min.Y);
            Assert.InRange(low, -0.04f, 0.04f);
            // The shin still meets the thigh at the knee.
            var thigh = Need(go, "Hips/LegL/Upper");
            // One unit down in the thigh's own space is its lower end, since TransformPoint
            // applies the part's scale. That end must lie within 0.01 of the shin's origin.
            var knee = thigh.TransformPoint(new Vector3(0, -1, 0));
            Assert.True(Vector3.Distance(knee, Need(go, "Hips/LegL/Lower").Position) < 0.01f);
        }
    }

    /// <summary>
    /// Goes through the key poses of four models, mostly at a clip's end but also at its middle
    /// where the peak counts. Heights are world heights and take the ground to be at zero, where
    /// the models are built.
    /// </summary>
    [Fact]
    public void OneShotsEndInTheirPoses()
    {
        using var rt = Runtime.Create();
        var dog = DogModel.Build();
        var dogClips = DogClips.Create();
        // Read before any clip is sampled, as the tracking check further down needs the height of
        // the untouched pose.
        float restNose = Need(dog, "Body/Neck/Head/Nose").Position.Y;

        End(dog, dogClips[ClipNames.DogHowl]);
        var head = Need(dog, "Body/Neck/Head");
        Assert.True(Need(dog, "Body/Neck/Head/Nose").Position.Y > head.Position.Y + 0.1f, "the howl should end with the nose up");

        dogClips[ClipNames.DogJumpHigh].Sample(dog.Transform, 0.5f * dogClips[ClipNames.DogJumpHigh].Length, 1f);
        Assert.True(Bounds(dog.Transform).min.Y > 0.2f, "the high jump should clear the ground at its top");

        // The time here is in seconds, not a share of the clip's length as for the jump, so
        // retiming the clip can move this check off the lowered pose.
        dogClips[ClipNames.DogEating].Sample(dog.Transform, 0.3f, 1f);
        Assert.True(Need(dog, "Body/Neck/Head/Nose").Position.Y < 0.2f, "eating, the nose should be at the bowl");
        dogClips[ClipNames.DogTrack].Sample(dog.Transform, 0.7f, 1f);
        Assert.True(Need(dog, "Body/Neck/Head/Nose").Position.Y < restNose - 0.3f, "tracking, the nose should be low");

        var person = PersonModel.Build(PersonStyle.Robber);
        var personClips = PersonClips.Create(PersonStyle.Robber);
        End(person, personClips[ClipNames.Death]);
        Assert.True(Bounds(person.Transform).max.Y < 0.6f, "the dead lie on the ground");
        End(person, personClips[ClipNames.Flip]);
        var hand = Need(person, "Hips/Spine/ArmL/Lower/Hand");
        Assert.True(hand.Position.Y > Need(person, "Hips/Spine/Head").Position.Y, "the startled put their hands up");

        var wolf = WolfModel.Build();
        End(wolf, WolfClips.Create()[ClipNames.WolfDeath]);
        Assert.True(Need(wolf, "Body").Position.Y < 0.3f, "the dead wolf lies down");

        var horse = HorseModel.Build();
        var rear = HorseClips.Create()[ClipNames.HorseRear];
        // Just before the middle the horse should be up on its hind legs; the end is checked
        // afterwards to see the fore hooves come back to the ground.
        rear.Sample(horse.Transform, 0.48f * rear.Length, 1f);
        Assert.True(Bounds(Need(horse, "LegFL")).min.Y > 0.6f, "rearing, the fore hooves are off the ground");
        Assert.True(Bounds(Need(horse, "LegRL")).min.Y < 0.05f, "rearing, the hind hooves stay down");
        End(horse, rear);
        Assert.InRange(Bounds(Need(horse, "LegFL")).min.Y, -0.03f, 0.03f);
    }

    [Theory]
    [InlineData("Person", "Person")]
    [InlineData("Robber", "Person")]
    [InlineData("OldMan", "OldMan")]
    public void TheStartledThrowTheirHandsUpClearOfTheHead(string model, string set)
    {
        using var rt = Runtime.Create();
        var go = Factories[model]();
        var flip = ClipSets[set]()[ClipNames.Flip];
        var head = Need(go, "Hips/Spine/Head");
        // The skull is measured before the flip is sampled. Its world box serves as a size in the
        // head's own frame, which holds while the head stands upright and unscaled.
        var (skullMin, skullMax) = Bounds(Need(go, "Hips/Spine/Head/Skull"));
        float halfWidth = (skullMax.X - skullMin.X) / 2, top = skullMax.Y - head.Position.Y;
        // Unlike the loops, this runs up to and including 16/16, because the last pose is the one
        // that is held.
        for (int i = 0; i <= 16; i++)
        {
            flip.Sample(go.Transform, flip.Length * i / 16f, 1f);
            foreach (var side in new[] { "L", "R" })
            {
                // Each hand and elbow, in the head's own frame: beside the skull, above it, or below the chin.
                foreach (var part in new[] { $"Hips/Spine/Arm{side}/Lower/Hand", $"Hips/Spine/Arm{side}/Lower" })
                {
                    var p = head.InverseTransformPoint(Need(go, part).Position);
                    // One way out is enough: to the side, over the top, below the head's origin,
                    // or well in front or behind. With a half width of 0.08, a hand at X 0.12 is
                    // clear, as it lies beyond 0.11.
                    bool clear = MathF.Abs(p.X) > halfWidth + 0.03f || p.Y > top + 0.03f || p.Y < 0f || MathF.Abs(p.Z) > 0.2f;
                    Assert.True(clear, $"{model} flip at {i}/16: {part} is inside the head at {p}");
                }
            }
        }
    }

    [Theory]
    [InlineData("Track")]
    [InlineData("Eating")]
    public void TheDogsNoseGoesDownAheadOfItsChest(string clip)
    {
        using var rt = Runtime.Create();
        var dog = DogModel.Build();
        var c = DogClips.Create()[clip];
        var body = Need(dog, "Body");
        for (int i = 0; i < 12; i++)
        {
            c.Sample(dog.Transform, c.Length * i / 12f, 1f);
            var chest = Need(dog, "Body/Chest");
            // The chest is taken as a unit shape centred on its origin, so half its Z scale
            // reaches the front: at 0.2 with a scale of 0.3 the front is at 0.35, in the body's
            // frame.
            float front = chest.LocalPosition.Z + chest.LocalScale.Z / 2;
            // The skull's back, under the neck's turn, stays ahead of the chest's front.
            var skull = Need(dog, "Body/Neck/Head/Skull");
            // Goes through world space into the body's frame, so that the two Z values can be
            // compared even when the body itself is pitched.
            var back = body.InverseTransformPoint(skull.TransformPoint(new Vector3(0, 0, -0.5f)));
            Assert.True(back.Z > front, $"{clip} at {i}/12: the skull's back is at {back.Z}, the chest's front at {front}");
        }
    }

    [Theory]
    [InlineData("Walk", "LegRL", 15f)]
    [InlineData("Walk", "LegFL", 15f)]
    [InlineData("Run", "LegRR", 30f)]
    public void StridingTheLegsBendAtTheJoints(string clip, string leg, float least)
    {
        using var rt = Runtime.Create();
        var dog = DogModel.Build();
        var c = DogClips.Create()[clip];
        // The starting extremes make the first sample replace both values.
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < 24; i++)
        {
            c.Sample(dog.Transform, c.Length * i / 24f, 1f);
            // The bend: the lower segment's turn against the upper one's.
            var upper = Need(dog, leg + "/Upper").Rotation;
            var lower = Need(dog, leg + "/Lower").Rotation;
            float bend = MathEx.Angle(upper, lower);
            low = MathF.Min(low, bend);
            high = MathF.Max(high, bend);
        }
        // What counts is the range, not the largest bend: a leg going from 10 to 28 degrees spans
        // 18, enough for the 15 asked of a walk but not for the 30 of a run.
        Assert.True(high - low >= least, $"{clip}: {leg} bends only {low:0}° to {high:0}°");
    }

    [Theory]
    [InlineData("Idel")]
    [InlineData("Run")]
    public void TheTailTipTrailsItsRoot(string clip)
    {
        using var rt = Runtime.Create();
        var dog = DogModel.Build();
        var c = DogClips.Create()[clip];
        var tip = Need(dog, "Body/Tail/Tip");
        var turns = new List<Quaternion>();
        for (int i = 0; i < 24; i++)
        {
            c.Sample(dog.Transform, c.Length * i / 24f, 1f);
            // The local rotation leaves out what the tip inherits from its parent. A tail swinging
            // as one stiff piece would give the same value in all samples and fail.
            turns.Add(tip.LocalRotation);
        }
        float most = turns.Max(q => MathEx.Angle(q, turns[0]));
        Assert.True(most > 6f, $"{clip}: the tip turns only {most}° against the root");
    }

    /// <summary>
    /// Uses the end of the howl as the sitting pose. Together the checks hold the underside of the
    /// hips between -0.01 and 0.2, so the dog neither sinks into the ground nor hovers.
    /// </summary>
    [Fact]
    public void SittingTheDogRestsOnItsHaunchesAboveTheGround()
    {
        using var rt = Runtime.Create();
        var dog = DogModel.Build();
        End(dog, DogClips.Create()[ClipNames.DogHowl]);
        foreach (var part in new[] { "Body/Torso", "Body/Hips", "Body/Belly", "Body/Saddle", "Body/SaddleHips", "Body/Tail/Root" })
        {
            var (min, _) = Bounds(Need(dog, part));
            Assert.True(min.Y > -0.01f, $"sitting, {part} sinks to {min.Y}");
        }
        var (rump, _) = Bounds(Need(dog, "Body/Hips"));
        Assert.True(rump.Y < 0.2f, $"sitting, the rump should come down to the ground, not hover at {rump.Y}");
        Assert.True(Need(dog, "Body/Neck/Head").Position.Y > Need(dog, "Body/Hips").Position.Y + 0.4f, "sitting, the head is high over the hips");
    }

    [Fact]
    public void JumpLowLeavesTheAttackItsSecond()
    {
        // The dog's attack waits the jump's length less half a second before the quarry falls.
        var clip = DogClips.Create()[ClipNames.DogJumpLow];
        // This ties the clip to the attack's timing: the length must stay between 1.4 and 1.6 s
        // for the wait to come out at about one second.
        Assert.InRange(clip.Length - 0.5f, 0.9f, 1.1f);
    }

    /// <summary>
    /// The joint sits at the origin, with z forward and y up, so targets have a negative y. The
    /// last case is almost straight: 0.59 away with 0.6 of limb.
    /// </summary>
    [Theory]
    [InlineData(0.0f, -0.5f, 0.3f, 0.3f, true)]
    [InlineData(0.2f, -0.4f, 0.3f, 0.3f, true)]
    [InlineData(-0.25f, -0.3f, 0.3f, 0.3f, false)]
    [InlineData(0.1f, -0.2f, 0.26f, 0.28f, false)]
    [InlineData(0.0f, -0.59f, 0.3f, 0.3f, true)]
    public void TheLimbSolverReachesItsPoint(float z, float y, float upper, float lower, bool kneeForward)
    {
        var (a, bend) = TwoBoneIk.Solve(z, y, upper, lower, kneeForward);
        // Rebuilds the limb from the two angles. The bend is relative to the upper segment, so the
        // lower one is turned by the sum of both.
        var knee = Vector3.Transform(new Vector3(0, -upper, 0), MathEx.Euler(a, 0, 0));
        var end = knee + Vector3.Transform(new Vector3(0, -lower, 0), MathEx.Euler(a + bend, 0, 0));
        Assert.True(Vector3.Distance(end, new Vector3(0, y, z)) < 1e-3f, $"reached {end}");
        // Knees come forward of the line to the foot, elbows go behind it.
        float side = knee.Z - z * (knee.Y / y);
        // The side is the knee's distance ahead of the straight line from joint to foot, taken at
        // the knee's height. For a foot at z 0.2, y -0.4 and a knee at y -0.2, that line is at z
        // 0.1, so a forward knee must lie beyond 0.1. The division needs a y other than zero.
        Assert.True(kneeForward ? side > 0 : side < 0, $"bent the wrong way: {knee}");
    }

    /// <summary>
    /// The target is 2 below with only 0.6 of limb, so the solver must give a stretched limb, not
    /// an invalid angle. Straight down is zero for both angles, with 3 degrees of slack.
    /// </summary>
    [Fact]
    public void OutOfReachTheLimbPointsStraightAtIt()
    {
        var (a, bend) = TwoBoneIk.Solve(0f, -2f, 0.3f, 0.3f, kneeForward: true);
        Assert.InRange(a, -3f, 3f);
        Assert.InRange(bend, -3f, 3f);
    }

    private static Dictionary<string, (Vector3 p, Quaternion r)> PoseAt(GameObject go, AnimationClip clip, float t)
    {
        clip.Sample(go.Transform, t, 1f);
        return Pose(go);
    }

    /// <summary>
    /// Leaves the model in the clip's final pose. Meant for clips that play once; for a loop the
    /// full length is the seam.
    /// </summary>
    private static void End(GameObject go, AnimationClip clip) => clip.Sample(go.Transform, clip.Length, 1f);

    /// <summary>
    /// A part with a mesh or children gives the middle of its bounds, while a bare, childless
    /// transform has nothing to measure and gives its position.
    /// </summary>
    private static Vector3 Centre(Transform t)
    {
        var (min, max) = Bounds(t);
        return t.GetComponent<MeshRenderer>() != null || t.ChildCount > 0 ? (min + max) / 2 : t.Position;
    }
}
