namespace Barkhaven.Engine;

/// <summary>
/// A named, tagged scene object with a transform and components. Its own active flag and its
/// parents' decide whether it is active in the hierarchy; only active objects are found by
/// name or tag and receive messages.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "components is the internal list behind the public Components view")]
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    private string name;
    private string tag = Untagged;
    private bool activeSelfFlag = true;
    internal bool activeInHierarchyCached = true;
    internal readonly List<Component> components = new(4);

    public Transform Transform { get; }

    /// <summary>The scene that owns the object (the scene active when it was made).</summary>
    public Scene Scene { get; internal set; }

    /// <summary>Survives scene loads (set on roots by DontDestroyOnLoad).</summary>
    internal bool Persistent { get; set; }

    /// <summary>A template (prefab): never active, never found, only copied by Instantiate.</summary>
    public bool IsAsset { get; private set; }

    public GameObject(string name = "GameObject") : this(name, asset: false) { }

    private GameObject(string name, bool asset)
    {
        this.name = name;
        IsAsset = asset;
        Transform = new Transform(this);
        components.Add(Transform);
        var rt = Runtime.Current;
        Scene = rt.Scenes.ActiveScene;
        rt.Objects.Register(this);
        rt.Scenes.Checkpoint();
    }

    /// <summary>Makes a template object, which stays dormant until copied.</summary>
    public static GameObject CreateTemplate(string name) => new(name, asset: true);

    public override string Name
    {
        get => name;
        set => name = value ?? string.Empty;
    }

    public string Tag
    {
        get => tag;
        set
        {
            value ??= Untagged;
            if (tag == value) return;
            Runtime.Current.Objects.Retag(this, tag, value);
            tag = value;
        }
    }

    public bool CompareTag(string t) => tag == t;

    public bool ActiveSelf => activeSelfFlag;

    public bool ActiveInHierarchy => activeInHierarchyCached && !IsDestroyed;

    /// <summary>Activates or deactivates the object; children follow in the hierarchy.</summary>
    public void SetActive(bool value)
    {
        if (activeSelfFlag == value || IsDestroyed) return;
        activeSelfFlag = value;
        RefreshActive();
    }

    internal void RefreshActive()
    {
        var parent = Transform.Parent;
        bool now = activeSelfFlag && !IsAsset && (parent == null || parent.GameObject.activeInHierarchyCached);
        if (now == activeInHierarchyCached) return;
        activeInHierarchyCached = now;
        // Components see the change in order; children after their parent.
        for (int i = 0; i < components.Count; i++) components[i].OnActiveChanged(now);
        var children = Transform.children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.RefreshActive();
    }

    internal void InitActiveFromParent()
    {
        var parent = Transform.Parent;
        activeInHierarchyCached = activeSelfFlag && !IsAsset && (parent == null || parent.GameObject.activeInHierarchyCached);
    }

    // ---- components ----------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    internal void Attach(Component c)
    {
        c.owner = this;
        components.Add(c);
        c.OnAttached();
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i]) && !components[i].IsDestroyed) return components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        foreach (var child in Transform.children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list.ToArray();

        static void Collect(GameObject go, List<T> into, bool inactive)
        {
            if (!inactive && !go.ActiveInHierarchy) return;
            foreach (var c in go.components) if (c is T t && !c.IsDestroyed) into.Add(t);
            foreach (var ch in go.Transform.children) Collect(ch.GameObject, into, inactive);
        }
    }

    public IReadOnlyList<Component> Components => components;

    // ---- finding -------------------------------------------------------------------------

    /// <summary>The first active object with this exact name, or null.</summary>
    public static GameObject? Find(string name) => Runtime.Current.Objects.FindByName(name);

    /// <summary>The first active object with this exact tag, or null.</summary>
    public static GameObject? FindWithTag(string tag) => Runtime.Current.Objects.FindByTag(tag);

    public static GameObject? FindGameObjectWithTag(string tag) => FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => Runtime.Current.Objects.FindAllByTag(tag);

    /// <summary>The active objects with this exact tag, into <paramref name="results"/> (cleared first), in the same order.</summary>
    public static void FindGameObjectsWithTag(string tag, List<GameObject> results) => Runtime.Current.Objects.FindAllByTag(tag, results);

    /// <summary>Every live object, active or not (templates excluded).</summary>
    public static IReadOnlyList<GameObject> All => Runtime.Current.Objects.All;
}
