namespace Barkhaven.Engine;

/// <summary>
/// The root of a user interface. Widgets below it are laid out against a 1280 × 720 reference
/// canvas scaled uniformly by min(width / 1280, height / 720), so the whole reference area always
/// fits the window and the longer side gets the extra room. Canvases draw in <see cref="SortOrder"/>
/// (higher on top), and within one canvas later objects in the hierarchy draw over earlier ones.
/// A canvas below another canvas is drawn as part of the outer one.
/// </summary>
public sealed class Canvas : Behaviour
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    internal bool registered;
    internal int registrationOrder;

    public int SortOrder { get; set; }

    /// <summary>Window pixels per reference unit.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "a canvas's given property, read on the canvas")]
    public float ScaleFactor => Runtime.Current.UI.ScaleFactor;

    protected override void OnEnable() => Runtime.Current.UI.Register(this);

    protected override void OnDisable() => Runtime.Current.UI.Unregister(this);

    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        registered = false;
    }
}
