namespace Barkhaven.EndToEnd.Tests.Window;

/// <summary>A test that needs a display: skipped, saying why, where Xvfb is not installed (CI installs it).</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (!GameProcess.HasXvfb) Skip = "Xvfb (or setsid) is not installed (apt-get install xvfb xdotool); the window tests need it";
    }
}
