/*
 * Hands a model its clips through Rigging and returns the Animation that plays them, with the
 * running clip as the default.
 */
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>The clip players of the menu chase's runners, starting in their running clip.</summary>
public static class MenuClips
{
    public static Animation AttachDog(GameObject dog) => Attach(dog, DogClips.Create(), ClipNames.DogRun);

    public static Animation AttachPerson(GameObject person, PersonStyle? style = null) =>
        Attach(person, PersonClips.Create(style ?? PersonStyle.Robber), ClipNames.Run);

    private static Animation Attach(GameObject model, IReadOnlyDictionary<string, AnimationClip> clips, string first)
    {
        Rigging.AttachClips(model, clips, clipPlayer: true, animator: false, defaultClip: first);
        // The null-forgiving mark relies on clipPlayer: true above having put an Animation on the
        // model.
        return model.GetComponent<Animation>()!;
    }
}
