namespace Barkhaven.EndToEnd.Tests.Window;

/// <summary>A table of cases that needs a display, skipped as <see cref="XvfbFactAttribute"/> is.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        if (!GameProcess.HasXvfb) Skip = "Xvfb (or setsid) is not installed (apt-get install xvfb xdotool); the window tests need it";
    }
}
