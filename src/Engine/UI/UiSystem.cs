namespace Barkhaven.Engine;

/// <summary>The user-interface widgets of one runtime. (Placeholder until the widget layer lands.)</summary>
public sealed class UiSystem
{
    private readonly Runtime runtime;
    internal UiSystem(Runtime runtime) { this.runtime = runtime; }
    internal void ProcessPointer() { _ = runtime; }
}
