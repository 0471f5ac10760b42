using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>A lost puppy: small, with a big head; the variant picks its coat and ears (0 a shepherd pup, then cream, chocolate, spotted white, black).</summary>
public static class PuppyModel
{
    public const int Variants = 5;

    internal static readonly QuadrupedRig Rig = new()
    {
        BodyPivot = new Vector3(0, 0.26f, 0),
        NeckBase = new Vector3(0, 0.05f, 0.14f),
        NeckRaise = 40f,
        NeckLength = 0.06f,
        HeadTilt = 2f,
        TailBase = new Vector3(0, 0.04f, -0.18f),
        TailDroop = 15f,
        TipAt = 0.1f,
        TailCurl = 30f,
        Front = new QuadrupedLeg(0.13f, 0.05f, 0.11f, 0.12f, 5f, -5f),
        Rear = new QuadrupedLeg(-0.13f, 0.05f, 0.12f, 0.11f, -15f, 15f),
    };

    public static GameObject Build(int variant = 0)
    {
        variant = ((variant % Variants) + Variants) % Variants;
        var look = variant switch
        {
            0 => new DogLook(Palette.FurTan, Palette.SaddleBlack, Palette.FurCream, Palette.SaddleBlack),
            1 => new DogLook(Palette.FurCream, Palette.FurTan, Palette.FurWhite, Palette.FurCream) { FloppyEars = true },
            2 => new DogLook(Palette.FurBrown, Palette.FurDark, Palette.FurTan, Palette.FurBrown) { FloppyEars = true },
            3 => new DogLook(Palette.FurWhite, Palette.SaddleBlack, Palette.FurWhite, Palette.FurWhite) { FloppyEars = true },
            _ => new DogLook(Palette.FurDark, Palette.SaddleBlack, Palette.FurDark, Palette.FurDark) { FloppyEars = true },
        };
        var q = DogModel.Build("Puppy" + variant, Rig, look with { Stock = 1.15f, Snout = 0.6f, TailBulk = 0.8f, EarSize = 1.1f });
        // Puppies are mostly head; clips turn the head, never scale it, so this stays.
        q.Head.LocalScale = new Vector3(1.45f);
        return q.Root;
    }
}
