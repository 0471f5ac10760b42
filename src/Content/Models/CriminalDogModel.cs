/*
 * Builds the street dog by handing its own rig and coat to DogModel.Build, then dresses the
 * returned builder's body, head and neck with tufts, a shortened ear and a collar.
 */
using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>The street dog the police dog hunts down: stocky and dark, patchy brown, a torn ear, a studded red collar.</summary>
public static class CriminalDogModel
{
    /// <summary>
    /// DogModel.Build scales its shapes by this rig's height over the police dog's, and a TipAt
    /// above zero selects its two-piece tail.
    /// </summary>
    internal static readonly QuadrupedRig Rig = new()
    {
        BodyPivot = new Vector3(0, 0.48f, 0),
        NeckBase = new Vector3(0, 0.06f, 0.27f),
        NeckRaise = 30f,
        NeckLength = 0.13f,
        HeadTilt = 4f,
        TailBase = new Vector3(0, 0.07f, -0.32f),
        TailDroop = 30f,
        TipAt = 0.15f,
        TailCurl = 38f,
        Front = new QuadrupedLeg(0.24f, 0.095f, 0.22f, 0.23f, 8f, -8f),
        Rear = new QuadrupedLeg(-0.24f, 0.095f, 0.24f, 0.22f, -20f, 20f),
    };

    public static GameObject Build()
    {
        var q = DogModel.Build("CriminalDog", Rig, new DogLook(Palette.FurDark, Palette.FurBrown, Palette.FurBrown, Palette.FurDark)
        {
            Stock = 1.3f,
            TailBulk = 0.7f,
            Snout = 0.75f,
            EarSize = 0.8f,
        });
        // Scruffy tufts standing off the back and a torn ear.
        ModelParts.Box(q.Body, "TuftBack", new Vector3(0.02f, 0.15f, -0.12f), new Vector3(0.06f, 0.06f, 0.1f), Palette.FurDark, ModelParts.Euler(20, 15, 25));
        ModelParts.Box(q.Body, "TuftFlank", new Vector3(0.15f, 0.0f, 0.02f), new Vector3(0.04f, 0.08f, 0.12f), Palette.FurBrown, ModelParts.Euler(0, 10, -20));
        var ear = q.Head.Find("EarR");
        // Multiplying keeps the scale DogModel.Build gave the ear and cuts only its height, to 60
        // percent.
        if (ear != null) ear.LocalScale *= new Vector3(1f, 0.6f, 1f);
        ModelParts.Box(q.Neck, "Collar", new Vector3(0, 0.0f, 0.04f), new Vector3(0.2f, 0.2f, 0.05f), Palette.ShirtRed);
        // Slightly wider than the collar, 0.215 against 0.2, so the studs stick out 0.0075 on each
        // side.
        ModelParts.Box(q.Neck, "Studs", new Vector3(0, 0.0f, 0.04f), new Vector3(0.215f, 0.03f, 0.03f), Palette.Steel);
        return q.Root;
    }
}
