/*
 * Builds a person as a tree of joints with coloured parts hung on them. Build clamps the style,
 * takes joint positions and limb lengths from a PersonRig, and adds the hips, spine and head, then
 * the arms and legs. Hair adds the hair and hat, and Costume adds the role's extras last, because
 * two roles look up the finished right arm by name. Both are handed the same scaling helper, so
 * their parts follow the person's height.
 */
using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// People: hips with a spine, head and two-segment arms above and two-segment legs below, dressed by a
/// <see cref="PersonStyle"/>. About 1.8 tall (the style's height), feet on y = 0, facing +Z. The quarries
/// read at a glance: the robber's mask, stripes and sack; the terrorist's balaclava and vest; the kidnapper's
/// hood, shades and rope; the killer's long coat, hat and knife; the old man's stoop, beard and stick.
/// </summary>
public static class PersonModel
{
    public static GameObject Build() => Build(PersonStyle.Default);

    public static GameObject Build(PersonStyle style)
    {
        // A null style becomes the default. Clamping comes first so that the sizes below agree
        // with the rig: a height of 3 becomes 2.1, and NaN becomes 1.8.
        style = (style ?? PersonStyle.Default).Clamped();
        var rig = new PersonRig(style);
        float k = rig.Scale, g = rig.Girth;
        // Turns sizes written for a 1.8 tall person into this one's: at height 1.68, k is about
        // 0.933 and 0.5 becomes 0.467. Girth is left out, so each width or depth that should
        // fatten multiplies by g itself.
        Vector3 S(float x, float y, float z) => new Vector3(x, y, z) * k;
        var role = style.Role;

        var root = ModelParts.Root(role == PersonRole.Civilian ? "Person" : role.ToString());
        // The joint names from here on must match the path constants in PersonRig. Those paths
        // start below the root, so the root's own name is free to vary with the role.
        var hips = ModelParts.Group(root.Transform, "Hips", rig.HipsPivot);
        var spine = ModelParts.Group(hips, "Spine", rig.SpineBase, Motion.Pitch(rig.Stoop));
        // Undoes 80% of the spine's bend so the face still looks ahead: with a stoop of 28 the
        // head turns back 22.4 degrees and leans 5.6 in all.
        var head = ModelParts.Group(spine, "Head", rig.NeckBase, Motion.Pitch(-0.8f * rig.Stoop));

        var shirt = style.Shirt;
        var sleeve = style.LongSleeves ? shirt : style.Skin;
        ModelParts.Box(hips, "Pelvis", S(0, -0.01f, 0), S(0.32f * g, 0.18f, 0.2f * g), style.Trousers);
        ModelParts.Box(spine, "Torso", S(0, 0.25f, 0), S(0.36f * g, 0.5f, 0.22f * g), shirt);

        // The neck reaches down into the collar, so no gap opens when the head nods.
        ModelParts.Box(head, "Neck", S(0, 0.0f, 0), S(0.11f, 0.13f, 0.11f), style.Skin);
        ModelParts.Box(head, "Skull", S(0, 0.17f, 0.01f), S(0.21f, 0.25f, 0.23f), role == PersonRole.Terrorist ? Palette.Balaclava : style.Skin);
        // Features big enough to read from the street: eyes under brows, a nose, a mouth.
        ModelParts.Box(head, "Nose", S(0, 0.145f, 0.135f), S(0.045f, 0.06f, 0.05f), role == PersonRole.Terrorist ? Palette.Balaclava : style.Skin);
        // The skull's front face is at z 0.125 (0.01 + 0.23 / 2), so an eye centred there and 0.02
        // deep stands out by 0.01.
        ModelParts.Box(head, "EyeL", S(-0.052f, 0.185f, 0.125f), S(0.045f, 0.042f, 0.02f), Palette.Eye);
        ModelParts.Box(head, "EyeR", S(0.052f, 0.185f, 0.125f), S(0.045f, 0.042f, 0.02f), Palette.Eye);
        ModelParts.Box(head, "Brows", S(0, 0.222f, 0.126f), S(0.16f, 0.022f, 0.02f), role == PersonRole.Terrorist ? Palette.Balaclava : style.Hair);
        ModelParts.Box(head, "Mouth", S(0, 0.085f, 0.125f), S(0.09f, 0.022f, 0.01f), Palette.HairBrown);
        // Hair draws the hat as well, so a terrorist gets neither.
        if (role != PersonRole.Terrorist) Hair(head, style, S);

        for (int side = 0; side < 2; side++)
        {
            bool left = side == 0;
            string n = left ? "L" : "R";
            // Arms hang straight down whatever the stoop (the old man's reach a little forward, onto his stick).
            var arm = ModelParts.Group(spine, "Arm" + n, rig.ShoulderAt(left), Motion.Pitch(-0.85f * rig.Stoop));
            var restArm = ArmRest(left);
            ModelParts.Shape(arm, "Upper", ModelMeshes.Limb, Vector3.Zero, new Vector3(0.1f * k * g, rig.UpperArm, 0.11f * k * g), shirt, restArm);
            // Upper and Lower are siblings under the joint, so neither inherits the other's
            // stretch. The elbow therefore has to be worked out here, as the upper arm's end
            // turned by the same rest angle. The forearm is cut 0.08 short to leave room for the
            // hand.
            var low = ModelParts.Shape(arm, "Lower", ModelMeshes.Limb, Vector3.Transform(new Vector3(0, -rig.UpperArm, 0), restArm),
                new Vector3(0.085f * k * g, rig.LowerArm - 0.08f * k, 0.09f * k * g), sleeve, restArm);
            // The forearm's LocalScale.Y is its length, 0.19 at scale 1, so the hand is centred at
            // -0.23 and spans -0.18 to -0.28, overlapping the forearm by 0.01.
            ModelParts.Attached(low, "Hand", Mesh.Primitive(PrimitiveType.Cube), S(0, -0.04f, 0) - new Vector3(0, low.LocalScale.Y, 0),
                S(0.08f, 0.1f, 0.06f), role is PersonRole.Robber or PersonRole.Terrorist ? Palette.Mask : style.Skin);

            var leg = ModelParts.Group(hips, "Leg" + n, rig.Hip(left));
            ModelParts.Shape(leg, "Upper", ModelMeshes.Limb, Vector3.Zero, new Vector3(0.14f * k * g, rig.UpperLeg, 0.15f * k * g), style.Trousers);
            var shin = ModelParts.Shape(leg, "Lower", ModelMeshes.Limb, new Vector3(0, -rig.UpperLeg, 0), new Vector3(0.12f * k * g, rig.LowerLeg, 0.13f * k * g), style.Trousers);
            // The centre sits half the shoe's 0.07 height above the shin's end, which puts the
            // sole at y = 0. Reaches of 0.16 ahead and 0.08 behind give a length of 0.24 centred
            // 0.04 forward.
            ModelParts.Attached(shin, "Shoe", Mesh.Primitive(PrimitiveType.Cube), new Vector3(0, -rig.LowerLeg + 0.035f * k, (rig.ToeReach - rig.HeelReach) / 2),
                new Vector3(0.13f * k * g, 0.07f * k, rig.ToeReach + rig.HeelReach), style.Shoes);
        }

        Costume(role, style, rig, hips, spine, head, S);
        return root;
    }

    /// <summary>Arms hang a little away from the body at rest.</summary>
    internal static Quaternion ArmRest(bool left) => ModelParts.Euler(0, 0, left ? -6f : 6f);

    private static void Hair(Transform head, PersonStyle style, Func<float, float, float, Vector3> S)
    {
        var c = style.Hair;
        switch (style.HairStyle)
        {
            // Leaves the crown bare: this band spans y 0.14 to 0.24, while the skull goes up to
            // 0.295.
            case HairStyle.Bald:
                ModelParts.Box(head, "Hair", S(0, 0.19f, -0.03f), S(0.225f, 0.1f, 0.2f), c);
                break;
            case HairStyle.Long:
                ModelParts.Box(head, "Hair", S(0, 0.28f, -0.005f), S(0.225f, 0.08f, 0.245f), c);
                ModelParts.Box(head, "HairBack", S(0, 0.15f, -0.095f), S(0.23f, 0.3f, 0.07f), c);
                break;
            default:
                ModelParts.Box(head, "Hair", S(0, 0.28f, -0.01f), S(0.225f, 0.08f, 0.245f), c);
                ModelParts.Box(head, "HairBack", S(0, 0.2f, -0.1f), S(0.225f, 0.14f, 0.05f), c);
                break;
        }
        // The hat goes over the hair, not instead of it, so the cap and beanie are 0.235 wide
        // against the hair's 0.225. A kind with no case adds nothing.
        switch (style.Hat)
        {
            case HatKind.Cap:
                ModelParts.Box(head, "Hat", S(0, 0.31f, 0), S(0.235f, 0.07f, 0.25f), style.HatColour);
                ModelParts.Box(head, "HatPeak", S(0, 0.285f, 0.16f), S(0.2f, 0.02f, 0.11f), style.HatColour);
                break;
            case HatKind.Beanie:
                ModelParts.Box(head, "Hat", S(0, 0.29f, 0), S(0.235f, 0.12f, 0.25f), style.HatColour);
                break;
            case HatKind.Fedora:
                ModelParts.Box(head, "HatBrim", S(0, 0.29f, 0.01f), S(0.36f, 0.02f, 0.38f), style.HatColour);
                ModelParts.Box(head, "Hat", S(0, 0.35f, 0.01f), S(0.22f, 0.12f, 0.23f), style.HatColour);
                ModelParts.Box(head, "HatBand", S(0, 0.31f, 0.01f), S(0.225f, 0.025f, 0.235f), Palette.ShirtRed);
                break;
        }
    }

    private static void Costume(PersonRole role, PersonStyle style, PersonRig rig, Transform hips, Transform spine, Transform head, Func<float, float, float, Vector3> S)
    {
        float g = rig.Girth;
        switch (role)
        {
            case PersonRole.Robber:
                // Slightly larger than the torso (0.365 against 0.36 wide, 0.225 against 0.22
                // deep), so the bands lie just outside its faces.
                ModelParts.Shape(spine, "Stripes", ModelMeshes.Bands(4), S(0, 0.25f, 0), S(0.365f * g, 0.46f, 0.225f * g), Palette.StripeBlack);
                ModelParts.Box(head, "Mask", S(0, 0.19f, 0.01f), S(0.22f, 0.06f, 0.24f), Palette.Mask);
                // The offset grows with girth to keep the sack behind a broader back, though its
                // size does not. The 12 degree tilt carries its top to about x 0.09, y 0.52, where
                // the tie sits.
                ModelParts.Shape(spine, "Sack", ModelMeshes.Orb, S(0.04f, 0.3f, -0.27f * g), S(0.4f, 0.46f, 0.32f), Palette.Burlap, ModelParts.Euler(0, 0, -12));
                ModelParts.Box(spine, "SackTie", S(0.1f, 0.55f, -0.25f * g), S(0.08f, 0.08f, 0.08f), Palette.WoodDark);
                break;
            case PersonRole.Terrorist:
                ModelParts.Box(head, "EyeSlit", S(0, 0.19f, 0.117f), S(0.16f, 0.055f, 0.01f), style.Skin);
                ModelParts.Box(spine, "Vest", S(0, 0.28f, 0), S(0.38f * g, 0.4f, 0.25f * g), Palette.VestOlive);
                ModelParts.Shape(spine, "Pouches", ModelMeshes.Stripes(3), S(0, 0.2f, 0.13f * g), S(0.3f * g, 0.1f, 0.05f), Palette.TrouserKhaki);
                ModelParts.Box(hips, "Belt", S(0, 0.06f, 0), S(0.33f * g, 0.05f, 0.21f * g), Palette.SaddleBlack);
                break;
            case PersonRole.Kidnapper:
                ModelParts.Box(head, "Hood", S(0, 0.17f, -0.03f), S(0.25f, 0.3f, 0.24f), style.Shirt);
                ModelParts.Box(head, "Shades", S(0, 0.19f, 0.125f), S(0.19f, 0.045f, 0.02f), Palette.Mask);
                ModelParts.Shape(spine, "Rope", ModelMeshes.Ring, S(0.21f * g, 0.32f, 0), S(0.3f, 0.3f, 0.9f), Palette.Burlap, ModelParts.Euler(0, 90, 0));
                ModelParts.Box(hips, "Gloves", S(0, 0.06f, 0), S(0.33f * g, 0.04f, 0.21f * g), Palette.Mask);
                break;
            case PersonRole.Killer:
                // Hung from the hips, so it does not bend with the spine. Its lower edge is at
                // -0.515, just below the knees at -0.49.
                ModelParts.Box(hips, "Coat", S(0, -0.24f, 0), S(0.4f * g, 0.55f, 0.25f * g), Palette.CoatBlack);
                ModelParts.Box(spine, "Collar", S(0, 0.46f, 0), S(0.3f * g, 0.1f, 0.24f * g), Palette.CoatBlack);
                ModelParts.Box(spine, "Shirtfront", S(0, 0.35f, 0.105f * g), S(0.08f, 0.22f, 0.02f), Palette.PoliceWhite);
                // The variable is the forearm, not the hand part. The knife starts 0.08 past the
                // forearm's end, near the hand's lower edge; if the arm is not found, no knife is
                // added.
                if (spine.Find("ArmR")?.Find("Lower") is { } hand)
                    ModelParts.Attached(hand, "Knife", ModelMeshes.Limb, new Vector3(0, -hand.LocalScale.Y - 0.08f * rig.Scale, 0.02f * rig.Scale),
                        S(0.015f, 0.22f, 0.05f), Palette.Chrome);
                break;
            case PersonRole.OldMan:
                ModelParts.Box(head, "Beard", S(0, 0.07f, 0.09f), S(0.2f, 0.1f, 0.08f), Palette.HairGrey);
                ModelParts.Box(head, "Glasses", S(0, 0.19f, 0.126f), S(0.17f, 0.035f, 0.015f), Palette.Brass);
                if (spine.Find("ArmR")?.Find("Lower") is { } grip)
                {
                    // From the fist down to the ground, wherever the stooped arm leaves the hand.
                    var top = new Vector3(0, -grip.LocalScale.Y - 0.04f * rig.Scale, 0.03f * rig.Scale);
                    // TransformPoint applies the forearm's scale, so the point is divided by it
                    // first, as Attached does. The resulting Y becomes the stick's length, which
                    // only works while the model stands with its feet at y = 0, so move the root
                    // after building.
                    float reach = grip.TransformPoint(top / grip.LocalScale).Y;
                    ModelParts.Attached(grip, "Stick", ModelMeshes.Limb, top, new Vector3(0.035f * rig.Scale, reach, 0.035f * rig.Scale), Palette.WoodDark);
                }
                break;
        }
    }
}
