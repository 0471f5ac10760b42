/*
 * Builds a small prop from scaled Block meshes under one root, with a group per parcel so that its
 * wrap and tape turn together. Each call makes a new set of parts, while the Block mesh is shared
 * through ModelMeshes. The stacking relies on Block standing on its origin.
 */
using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>The smuggled narcotics: a stack of three brown parcels, each crossed with tape.</summary>
public static class DrugParcelModel
{
    public static GameObject Build()
    {
        var root = ModelParts.Root("DrugParcels");
        var t = root.Transform;
        var places = new[] { new Vector3(-0.2f, 0, 0), new Vector3(0.22f, 0, 0.04f), new Vector3(0.02f, 0.2f, 0.02f) };
        for (int i = 0; i < places.Length; i++)
        {
            // The yaw runs -10, 7, 24 degrees. The third parcel's base is at y 0.2, exactly the
            // height of a wrap.
            var parcel = ModelParts.Group(t, "Parcel" + i, places[i], ModelParts.Euler(0, i * 17 - 10, 0));
            ModelParts.Shape(parcel, "Wrap", ModelMeshes.Block, Vector3.Zero, new Vector3(0.38f, 0.2f, 0.28f), i == 2 ? Palette.Burlap : Palette.Cardboard);
            // Slightly larger than the wrap (0.39 against 0.38 wide, 0.205 against 0.2 high), so
            // the tape's top and ends don't share a plane with the cardboard.
            ModelParts.Shape(parcel, "Tape", ModelMeshes.Block, Vector3.Zero, new Vector3(0.39f, 0.205f, 0.06f), Palette.Tape);
            ModelParts.Shape(parcel, "TapeCross", ModelMeshes.Block, Vector3.Zero, new Vector3(0.06f, 0.205f, 0.285f), Palette.Tape);
        }
        return root;
    }
}
