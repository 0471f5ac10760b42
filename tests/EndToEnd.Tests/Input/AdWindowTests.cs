using Barkhaven.EndToEnd.Tests.Window;

namespace Barkhaven.EndToEnd.Tests.Input;

/// <summary>
/// The main menu's first interstitial in the real window, met as a player meets it: a click shorter
/// than a frame on its close button closes it, and keys pressed on it reach nothing beneath.
/// </summary>
public class AdWindowTests
{
    // The close button: 80 × 80, 20 units in from the top-right corner; the canvas is 1:1 at 1280 × 720.
    private const int CloseX = 1280 - 20 - 40, CloseY = 20 + 40;

    private const string Prelude =
        "log=\"$GAME_DATA/data/logs/barkhaven.log\"\n" +
        "fail() { echo \"$1\" >&2; kill -TERM $pid; wait $pid; exit 1; }\n" +
        "count() { grep -cF \"$1\" \"$log\" 2>/dev/null || true; }\n" +
        // Waits until a log line has been written at least N times.
        "wait_for() { for i in $(seq 900); do [ \"$(count \"$1\")\" -ge \"${2:-1}\" ] && return 0; sleep 0.1; done; fail \"never saw '$1' in the log\"; }\n" +
        "dotnet \"$GAME_DLL\" --data-dir \"$GAME_DATA\" --fps 60 & pid=$!\n" +
        "wid=$(timeout 60 xdotool search --sync --onlyvisible --name '^Barkhaven$' | head -n 1)\n" +
        "[ -n \"$wid\" ] || fail 'no window appeared'\n" +
        "wait_for 'open Level main0'; wait_for \"interstitial '\"\n";

    [XdotoolFact]
    public void A_12_ms_click_on_the_close_button_closes_the_interstitial()
    {
        var dir = GameProcess.NewDataDir();
        var run = GameProcess.RunScriptUnderXvfb(dir, Prelude +
            // The close button comes up after a second; one xdotool call keeps the press 12 ms long.
            $"sleep 2; xdotool mousemove --window \"$wid\" {CloseX} {CloseY} sleep 0.3 mousedown 1 sleep 0.012 mouseup 1\n" +
            "wait_for 'closed'\n" +
            "kill -TERM $pid; wait $pid\n");
        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Contains("Input: mouse buttons from the window's events", run.Log);
        Assert.Matches("Ad SDK: interstitial '[^']*' closed", run.Log);
        Directory.Delete(dir, recursive: true);
    }

    [XdotoolFact]
    public void Escape_then_enter_on_the_interstitial_close_it_and_never_quit_the_game()
    {
        var dir = GameProcess.NewDataDir();
        var run = GameProcess.RunScriptUnderXvfb(dir, Prelude +
            // Before the close button: nothing. Then Escape closes the ad and Enter reaches the menu.
            "xdotool key --window \"$wid\" Escape; sleep 0.3; xdotool key --window \"$wid\" Return; sleep 2\n" +
            "xdotool key --window \"$wid\" Escape; wait_for 'closed'; xdotool key --window \"$wid\" Return\n" +
            "wait_for 'open Level mission S0'\n" +
            "kill -0 $pid || fail 'the game ended'\n" +
            "kill -TERM $pid; wait $pid\n");
        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.DoesNotContain("the game quit", run.Log);
        Assert.Matches("Ad SDK: interstitial '[^']*' closed", run.Log);
        Directory.Delete(dir, recursive: true);
    }
}

/// <summary>Clicks shorter than a frame, many times over, each of them counted.</summary>
public class ShortClickWindowTests
{
    [XdotoolFact]
    public void Ten_12_ms_clicks_at_20_frames_a_second_are_ten_clicks()
    {
        // At 20 fps a frame is 50 ms: most 12 ms clicks begin and end between two frames.
        var (x, y) = SandboxLayout.ButtonCentre(SandboxRunFixture.Width, SandboxRunFixture.Height);
        var dir = GameProcess.NewDataDir();
        var clicks = string.Concat(Enumerable.Repeat(" mousedown 1 sleep 0.012 mouseup 1 sleep 0.2", 10));
        var run = GameProcess.RunScriptUnderXvfb(dir,
            "log=\"$GAME_DATA/data/logs/barkhaven.log\"\n" +
            "dotnet \"$GAME_DLL\" --data-dir \"$GAME_DATA\" --scene Sandbox --fps 20 & pid=$!\n" +
            "wid=$(timeout 60 xdotool search --sync --onlyvisible --name '^Barkhaven$' | head -n 1)\n" +
            "for i in $(seq 600); do grep -qF 'frame cap' \"$log\" 2>/dev/null && break; sleep 0.1; done; sleep 1\n" +
            $"xdotool mousemove --window \"$wid\" {x} {y} sleep 0.3{clicks}\n" +
            "for i in $(seq 100); do grep -qF 'Sandbox button clicked (10)' \"$log\" && break; sleep 0.1; done\n" +
            "kill -TERM $pid; wait $pid\n");
        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Contains("Sandbox button clicked (10)", run.Log);
        Assert.DoesNotContain("Sandbox button clicked (11)", run.Log);
        Directory.Delete(dir, recursive: true);
    }
}
