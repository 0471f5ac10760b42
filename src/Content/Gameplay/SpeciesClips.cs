using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// The clips of the animals whose own clip sets are still to come: they carry the names and lengths the
/// scripts ask for but move nothing yet, so the animals stand in their rest pose. The race rival is
/// another dog, which has its clips already.
/// </summary>
internal static class SpeciesClips
{
    public static Dictionary<string, AnimationClip> Horse() => Still(
        (ClipNames.Run, 0.6f, WrapMode.Loop), (ClipNames.Idle, 3f, WrapMode.Loop),
        (ClipNames.HorseRear, 1.6f, WrapMode.Once), (ClipNames.Death, 1.4f, WrapMode.Once),
        (ClipNames.Flip, 0.9f, WrapMode.Once));

    public static Dictionary<string, AnimationClip> Wolf() => Still(
        (ClipNames.Run, 0.5f, WrapMode.Loop), (ClipNames.Idle, 3f, WrapMode.Loop),
        (ClipNames.WolfAttack, 0.8f, WrapMode.Loop), (ClipNames.WolfDeath, 1.4f, WrapMode.Once),
        (ClipNames.WolfDeathClip, 1.4f, WrapMode.Once));

    /// <summary>The rival racer: a sandy dog on the police dog's rig, with the rival's clips.</summary>
    public static (GameObject model, Dictionary<string, AnimationClip> clips) Rival()
    {
        var look = new DogLook(Palette.FurCream, Palette.FurRed, Palette.FurWhite, Palette.FurRed) { FloppyEars = true, Snout = 0.9f };
        var model = DogModel.Build("RaceRival", DogModel.Rig, look).Root;
        return (model, DogClips.CreateRival());
    }

    private static Dictionary<string, AnimationClip> Still(params (string name, float length, WrapMode mode)[] clips)
    {
        var set = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        foreach (var (name, length, mode) in clips) set[name] = new AnimationClip(name, length, mode);
        return set;
    }
}
