namespace Barkhaven.Engine;

/// <summary>
/// Something attached to a <see cref="GameObject"/>. Plain components have no lifecycle;
/// scripts derive from <see cref="Behaviour"/>.
/// </summary>
public abstract class Component : EngineObject
{
    // Set by GameObject.AddComponent; never null for a live component.
    internal GameObject owner = null!;

    public GameObject GameObject => owner;
    public Transform Transform => owner.Transform;

    public override string Name { get => owner.Name; set => owner.Name = value; }
    public string Tag { get => owner.Tag; set => owner.Tag = value; }
    public bool CompareTag(string tag) => owner.Tag == tag;

    public T? GetComponent<T>() where T : class => owner.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => owner.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => owner.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => owner.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Called when the component joins an object (before any Awake).</summary>
    internal virtual void OnAttached() { }

    /// <summary>Called at the end-of-frame destruction of the component or its object.</summary>
    internal virtual void OnDetached() { }

    /// <summary>Called when the owning object's active-in-hierarchy state changes.</summary>
    internal virtual void OnActiveChanged(bool active) { }

    /// <summary>
    /// Called on a fresh clone made by Instantiate, after the field copy and the
    /// reference remap; components that own mutable state deep-copy it here.
    /// </summary>
    protected internal virtual void OnCloned(Component source) { }
}
