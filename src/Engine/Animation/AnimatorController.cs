namespace Barkhaven.Engine;

/// <summary>
/// The states of a state animator, by layer and name. The first state added to layer 0 is its
/// default state (entered when an animator first runs) until another is chosen; higher layers play
/// nothing until told to (or given a default), since whatever they play overrides the layers below.
/// One controller may be shared by many animators.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<List<AnimatorControllerState>> layers = new();
    private readonly List<AnimatorControllerState?> defaults = new();

    public AnimatorController(string name = "Controller") { Name = name ?? ""; }

    public string Name { get; set; }

    public int LayerCount => layers.Count;

    /// <summary>Adds a state, or gives an existing state of that name on that layer the new clip.</summary>
    public AnimatorControllerState AddState(string name, AnimationClip? clip, int layer = 0)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (layer < 0 || layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), "layers are numbered 0 to 31");
        while (layers.Count <= layer)
        {
            layers.Add(new List<AnimatorControllerState>());
            defaults.Add(null);
        }
        var existing = FindState(name, layer);
        if (existing != null)
        {
            existing.Clip = clip;
            return existing;
        }
        var state = new AnimatorControllerState(name, clip, layer);
        layers[layer].Add(state);
        if (layer == 0) defaults[0] ??= state;
        return state;
    }

    public IReadOnlyList<AnimatorControllerState> GetStates(int layer) =>
        layer >= 0 && layer < layers.Count ? layers[layer] : [];

    public AnimatorControllerState? FindState(string name, int layer)
    {
        if (layer < 0 || layer >= layers.Count) return null;
        foreach (var s in layers[layer])
            if (string.Equals(s.Name, name, StringComparison.Ordinal)) return s;
        return null;
    }

    /// <summary>The first layer that has a state of this name, or -1.</summary>
    public int FindLayerOf(string name)
    {
        for (int i = 0; i < layers.Count; i++)
            if (FindState(name, i) != null) return i;
        return -1;
    }

    public AnimatorControllerState? GetDefaultState(int layer) =>
        layer >= 0 && layer < defaults.Count ? defaults[layer] : null;

    public bool SetDefaultState(string name, int layer = 0)
    {
        var s = FindState(name, layer);
        if (s == null)
        {
            Runtime.LogSafe($"Warning: Animator controller '{Name}': no state '{name}' on layer {layer} to make the default");
            return false;
        }
        defaults[layer] = s;
        return true;
    }
}
