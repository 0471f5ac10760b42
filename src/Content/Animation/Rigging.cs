using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>Hands a model its clips, under the same names for the clip player and the state animator.</summary>
public static class Rigging
{
    /// <summary>The animator's first state when the model has both players: it moves nothing.</summary>
    public const string EmptyState = "Empty";

    /// <summary>
    /// Adds the clips to an <see cref="Animation"/> clip player (its default clip, played when it starts, is
    /// <paramref name="defaultClip"/> or the model's idle) and/or, as states of the same names, to an
    /// <see cref="Animator"/> with its own controller. With both, the animator starts in an empty state that
    /// moves nothing, so the clip player drives the model until a script plays an animator state; with the
    /// animator alone, it starts in the default clip. Players already on the model are reused.
    /// </summary>
    public static void AttachClips(GameObject model, IReadOnlyDictionary<string, AnimationClip> clips, bool clipPlayer, bool animator,
        string? defaultClip = null)
    {
        ArgumentNullException.ThrowIfNull(model);
        ArgumentNullException.ThrowIfNull(clips);
        if (clips.Count == 0) return;
        string first = defaultClip != null && clips.ContainsKey(defaultClip) ? defaultClip : IdleOf(clips);
        if (defaultClip != null && first != defaultClip)
            Debug.LogWarning($"Rigging: '{model.Name}' has no clip '{defaultClip}'; it starts in '{first}'");

        if (clipPlayer)
        {
            var player = model.GetComponent<Animation>() ?? model.AddComponent<Animation>();
            foreach (var (name, clip) in clips) player.AddClip(clip, name);
            player.Clip = clips[first];
            // A player added here was enabled before it had a default clip, so it missed its automatic start.
            if (player.PlayAutomatically && !player.IsPlaying()) player.Play();
        }
        if (animator)
        {
            var controller = new AnimatorController(model.Name);
            if (clipPlayer) controller.AddState(EmptyState, null);
            controller.AddState(first, clips[first]);
            foreach (var (name, clip) in clips) controller.AddState(name, clip);
            var states = model.GetComponent<Animator>() ?? model.AddComponent<Animator>();
            states.Controller = controller;
        }
    }

    /// <summary>The model's resting clip: the first name that means idle, else the first clip.</summary>
    private static string IdleOf(IReadOnlyDictionary<string, AnimationClip> clips)
    {
        foreach (var name in new[] { ClipNames.DogIdle, ClipNames.Idle, ClipNames.RivalIdle })
            if (clips.ContainsKey(name)) return name;
        return clips.Keys.OrderBy(k => k, StringComparer.Ordinal).First();
    }
}
