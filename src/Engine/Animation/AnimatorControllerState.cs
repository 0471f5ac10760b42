namespace Barkhaven.Engine;

/// <summary>A named state of an animator controller: the clip it plays on its layer, at its own speed.</summary>
public sealed class AnimatorControllerState
{
    private float speed = 1f;

    internal AnimatorControllerState(string name, AnimationClip? clip, int layer)
    {
        Name = name;
        Clip = clip;
        Layer = layer;
    }

    public string Name { get; }

    /// <summary>May be null: an empty state moves nothing.</summary>
    public AnimationClip? Clip { get; set; }

    public int Layer { get; }

    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) ? value : 1f;
    }

    public float Length => Clip?.Length ?? 0f;
}
