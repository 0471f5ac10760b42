/*
 * Describes a horse's joints in Rig and dresses them with coloured parts in Build.
 * QuadrupedBuilder must come first, because it supplies the Body, Neck and Head that the parts
 * hang from, then adds the legs and tail. Part positions are relative to their joint, so a change
 * to Rig carries the attached parts along without editing them.
 */
using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>A bay horse in a carriage bridle: long neck with a dark mane, a long head carried low, a hanging tail, dark hooves.</summary>
public static class HorseModel
{
    /// <summary>
    /// Internal and static, so other code in the assembly can read the same joint figures that
    /// Build uses; changing them affects both.
    /// </summary>
    internal static readonly QuadrupedRig Rig = new()
    {
        BodyPivot = new Vector3(0, 1.25f, 0),
        NeckBase = new Vector3(0, 0.16f, 0.66f),
        NeckRaise = 52f,
        NeckLength = 0.72f,
        HeadTilt = 52f,
        TailBase = new Vector3(0, 0.2f, -0.8f),
        TailDroop = 68f,
        Front = new QuadrupedLeg(0.58f, 0.17f, 0.55f, 0.55f, 4f, -4f),
        Rear = new QuadrupedLeg(-0.6f, 0.17f, 0.6f, 0.56f, -15f, 15f),
    };

    public static GameObject Build()
    {
        var q = new QuadrupedBuilder("Horse", Rig);
        var coat = Palette.HorseBay;
        var dark = Palette.HorseMane;
        // Barrel, chest and rump overlap along Z (the barrel spans -0.77 to 0.73, the chest 0.45
        // to 0.75), which leaves no gap in the body.
        ModelParts.Box(q.Body, "Barrel", new Vector3(0, 0, -0.02f), new Vector3(0.6f, 0.6f, 1.5f), coat);
        ModelParts.Box(q.Body, "Chest", new Vector3(0, -0.02f, 0.6f), new Vector3(0.56f, 0.66f, 0.3f), coat);
        ModelParts.Box(q.Body, "Rump", new Vector3(0, 0.05f, -0.62f), new Vector3(0.64f, 0.56f, 0.42f), coat);
        // At 0.64 wide against the barrel's 0.6, the strap stands 0.02 clear on each flank.
        ModelParts.Box(q.Body, "Harness", new Vector3(0, 0.05f, 0.12f), new Vector3(0.64f, 0.12f, 0.14f), Palette.SaddleBlack);
        ModelParts.Box(q.Body, "Pad", new Vector3(0, 0.32f, 0.12f), new Vector3(0.3f, 0.06f, 0.3f), Palette.ShirtRed);

        // Taper starts at its origin and narrows to 0.6, so the neck runs from z -0.12 to 0.78 and
        // shrinks from 0.3 by 0.5 to 0.18 by 0.3. Both ends reach past the rig's neck length of
        // 0.72 to cover the joints.
        ModelParts.Shape(q.Neck, "Crest", ModelMeshes.Taper, new Vector3(0, 0, -0.12f), new Vector3(0.3f, 0.5f, 0.9f), coat);
        ModelParts.Box(q.Neck, "Mane", new Vector3(0, 0.24f, 0.32f), new Vector3(0.08f, 0.12f, 0.8f), dark, ModelParts.Euler(-6, 0, 0));
        ModelParts.Box(q.Neck, "Collar", new Vector3(0, -0.02f, 0.02f), new Vector3(0.36f, 0.58f, 0.12f), Palette.WoodDark);

        // A long wedge of a head: broad at the brow and the round cheek, narrowing to a soft muzzle.
        ModelParts.Shape(q.Head, "Skull", ModelMeshes.Taper, new Vector3(0, 0.03f, -0.1f), new Vector3(0.25f, 0.26f, 0.42f), coat);
        ModelParts.Ball(q.Head, "Cheek", new Vector3(0, -0.05f, 0.0f), new Vector3(0.24f, 0.24f, 0.26f), coat);
        // Begins at z 0.28, inside the skull, which ends at 0.32, so no gap opens between the
        // wedges. The nose ball then covers the muzzle's blunt end at 0.52.
        ModelParts.Shape(q.Head, "Muzzle", ModelMeshes.Taper, new Vector3(0, -0.02f, 0.28f), new Vector3(0.17f, 0.17f, 0.24f), coat);
        ModelParts.Ball(q.Head, "Nose", new Vector3(0, -0.04f, 0.5f), new Vector3(0.15f, 0.13f, 0.1f), dark);
        ModelParts.Shape(q.Head, "Jaw", ModelMeshes.Beam, new Vector3(0, -0.1f, 0.16f), new Vector3(0.12f, 0.05f, 0.32f), coat);
        ModelParts.Box(q.Head, "Bridle", new Vector3(0, -0.01f, 0.3f), new Vector3(0.18f, 0.18f, 0.035f), Palette.SaddleBlack);
        ModelParts.Box(q.Head, "Browband", new Vector3(0, 0.12f, -0.04f), new Vector3(0.27f, 0.035f, 0.035f), Palette.SaddleBlack);
        ModelParts.Box(q.Head, "Forelock", new Vector3(0, 0.15f, 0.02f), new Vector3(0.1f, 0.05f, 0.16f), dark);
        // Four-sided cones make pointed pyramids. The two ears mirror each other in x and in roll;
        // keep both signs in step.
        ModelParts.Shape(q.Head, "EarL", ModelMeshes.Cone(4), new Vector3(-0.08f, 0.22f, -0.02f), new Vector3(0.08f, 0.17f, 0.05f), coat, ModelParts.Euler(-10, 0, 12));
        ModelParts.Shape(q.Head, "EarR", ModelMeshes.Cone(4), new Vector3(0.08f, 0.22f, -0.02f), new Vector3(0.08f, 0.17f, 0.05f), coat, ModelParts.Euler(-10, 0, -12));
        // The skull has narrowed to about 0.106 either side here, so an eye reaching 0.125 stands
        // out by about 0.02.
        ModelParts.Box(q.Head, "EyeL", new Vector3(-0.11f, 0.07f, 0.06f), new Vector3(0.03f, 0.04f, 0.05f), Palette.Eye);
        ModelParts.Box(q.Head, "EyeR", new Vector3(0.11f, 0.07f, 0.06f), new Vector3(0.03f, 0.04f, 0.05f), Palette.Eye);

        for (int i = 0; i < 4; i++)
        {
            // Legs 0 and 1 are the front pair and get the slimmer first size; 2 and 3 are the rear
            // pair with the heavier one. The remaining arguments are the same for both pairs.
            bool front = i < 2;
            q.Leg(i, front ? new Vector2(0.17f, 0.22f) : new Vector2(0.2f, 0.32f), new Vector2(0.1f, 0.11f),
                coat, coat, new Vector3(0.14f, 0.1f, 0.17f), 0.02f, Palette.Hoof);
        }
        q.Tail(ModelMeshes.Taper, new Vector3(0.14f, 0.2f, 0.95f), dark);
        return q.Root;
    }
}
