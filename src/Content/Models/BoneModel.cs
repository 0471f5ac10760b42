using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>The dog's food: a cartoon bone lying along X, two knobs at each end, resting on the ground.</summary>
public static class BoneModel
{
    public static GameObject Build()
    {
        var root = ModelParts.Root("Bone");
        var t = root.Transform;
        const float r = 0.07f;
        ModelParts.Rod(t, "Shaft", new Vector3(0, r, 0), 0.08f, 0.42f, Palette.BoneWhite, ModelParts.Euler(0, 0, 90));
        int i = 0;
        foreach (float x in new[] { -0.22f, 0.22f })
            foreach (float z in new[] { -0.045f, 0.045f })
                ModelParts.Ball(t, "Knob" + i++, new Vector3(x, r, z), new Vector3(2 * r), Palette.BoneWhite);
        return root;
    }
}
