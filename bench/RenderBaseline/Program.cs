/*
 * Runs the benchmark from the command line: it parses the options, opens the window, builds one of
 * two scenes, draws it frame by frame and prints the report. Exactly one of boxScene and meshScene
 * is set, and the loop picks whichever it is. The window has to open before a scene is built and
 * close after it is disposed, since the scenes own GPU resources. The exit code is 0 after a run,
 * 1 without a window and 2 for an unknown option or an unreadable recording.
 */
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Barkhaven.RenderBaseline;

/// <summary>
/// Draws the sandbox's benchmark boxes with raw Raylib-cs and prints the timedemo line, for comparing
/// with <c>Barkhaven --scene Sandbox --boxes N --timedemo</c> on the same machine:
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/RenderBaseline -- --boxes 2000 --frames 600</c>.
/// Uncapped, like the game's timedemo. With <c>--meshes FILE</c> it draws instead a frame the game
/// recorded with <c>--dump-meshes FILE</c> (see <see cref="MeshScene"/>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int boxes = 2000, frames = 600, width = 1280, height = 720;
        string? screenshot = null, meshes = null;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            var v = args[i + 1];
            switch (args[i])
            {
                case "--boxes": boxes = int.Parse(v, CultureInfo.InvariantCulture); break;
                case "--frames": frames = int.Parse(v, CultureInfo.InvariantCulture); break;
                case "--screenshot": screenshot = v; break;
                case "--meshes": meshes = v; break;
                case "--window":
                    var wh = v.Split('x');
                    width = int.Parse(wh[0], CultureInfo.InvariantCulture);
                    height = int.Parse(wh[1], CultureInfo.InvariantCulture);
                    break;
                default:
                    Console.Error.WriteLine($"RenderBaseline: unknown option {args[i]} (use --boxes N, --meshes FILE, --frames N, --window WxH, --screenshot FILE)");
                    return 2;
            }
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Barkhaven render baseline");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("RenderBaseline: no window (is there a display?)");
            return 1;
        }
        // Zero turns off raylib's frame limiter, so frame times show the work and not a wait.
        Raylib.SetTargetFPS(0);
        BaselineScene? boxScene = null;
        MeshScene? meshScene = null;
        string what;
        try
        {
            if (meshes != null)
            {
                meshScene = new MeshScene(meshes, width, height);
                what = $"{meshScene.MeshCount} meshes, {meshScene.Instances} visible instances from {Path.GetFileName(meshes)}";
            }
            else
            {
                boxScene = new BaselineScene(boxes, width, height);
                what = $"{boxes} boxes";
            }
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"RenderBaseline: could not read {meshes}: {e.Message}");
            Raylib.CloseWindow();
            return 2;
        }
        var report = new FrameReport();
        for (int f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            // Nothing to simulate: the scene stands still.
            long t1 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            if (meshScene != null) meshScene.Draw(width, height);
            else boxScene!.Draw(width, height);
            // Read before EndDrawing, which swaps the buffers. If the window is closed early, the
            // last planned frame is not reached and no image is written.
            if (f == frames - 1 && screenshot != null)
            {
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, screenshot);
                Raylib.UnloadImage(image);
            }
            Raylib.EndDrawing();
            long t2 = Stopwatch.GetTimestamp();
            // The frame time runs from t0 past the buffer swap; the simulation share, t0 to t1, is
            // close to zero.
            report.Add(Ms(t0, t2), Ms(t0, t1), Ms(t1, t2), meshScene?.DrawCalls ?? boxScene!.DrawCalls, meshScene?.Triangles ?? boxScene!.Triangles);
        }
        // Printed before the disposal, so that clean-up does not count towards the processor time.
        Console.WriteLine(report.Line($"baseline, {what}, {width}x{height}"));
        meshScene?.Dispose();
        boxScene?.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    private static double Ms(long a, long b) => Stopwatch.GetElapsedTime(a, b).TotalMilliseconds;
}
