using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>The wolf: grey with a darker back and a pale belly and muzzle, lean and long-legged, with pointed ears and a bushy tail.</summary>
public static class WolfModel
{
    internal static readonly QuadrupedRig Rig = new()
    {
        BodyPivot = new Vector3(0, 0.6f, 0),
        NeckBase = new Vector3(0, 0.07f, 0.3f),
        NeckRaise = 26f,
        NeckLength = 0.2f,
        HeadTilt = 10f,
        TailBase = new Vector3(0, 0.05f, -0.37f),
        TailDroop = 66f,
        TipAt = 0.21f,
        TailCurl = 14f,
        Front = new QuadrupedLeg(0.28f, 0.08f, 0.29f, 0.31f, 8f, -8f),
        Rear = new QuadrupedLeg(-0.28f, 0.08f, 0.32f, 0.3f, -22f, 22f),
    };

    public static GameObject Build()
    {
        var q = DogModel.Build("Wolf", Rig, new DogLook(Palette.WolfGrey, Palette.WolfDark, Palette.WolfPale, Palette.WolfPale)
        {
            Stock = 0.86f,
            TailBulk = 1.45f,
            Snout = 1.2f,
            EarSize = 0.9f,
        });
        // A ruff of pale fur at the throat.
        ModelParts.Box(q.Neck, "Ruff", new Vector3(0, -0.06f, 0.04f), new Vector3(0.2f, 0.16f, 0.2f), Palette.WolfPale);
        return q.Root;
    }
}
