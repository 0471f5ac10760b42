namespace Barkhaven.EndToEnd.Tests.Window;

/// <summary>A test that drives the window with xdotool under Xvfb: skipped, saying why, where either is missing (CI installs both).</summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute()
    {
        if (!GameProcess.HasXvfb || !GameProcess.HasXdotool)
            Skip = "Xvfb or xdotool is not installed (apt-get install xvfb xdotool); this window test needs both";
    }
}
