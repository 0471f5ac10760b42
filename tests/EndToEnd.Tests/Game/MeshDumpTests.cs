/*
 * Runs the game headless for three frames of mission 0 with a dump file requested, once to a path
 * that can be written and once to one that cannot. Both runs must end with the same exit code, so
 * the dump never decides the outcome.
 */
using Barkhaven.EndToEnd.Tests.Window;

namespace Barkhaven.EndToEnd.Tests.Game;

/// <summary>--dump-meshes, which feeds bench/RenderBaseline the frame the game drew last.</summary>
public class MeshDumpTests
{
    [Fact]
    public void The_gameplay_scene_is_written_for_the_baseline_and_the_run_ends_as_without_it()
    {
        var dir = GameProcess.NewDataDir();
        var file = Path.Combine(dir, "meshes.bin");
        var run = GameProcess.RunHeadless(dir, "--headless", "--offline", "--mission", "0", "--frames", "3", "--dump-meshes", file);

        Assert.True(run.ExitCode == 4, run.Describe());
        Assert.EndsWith("outcome: time-up mission 0 (the run's limit came first)", run.Output.TrimEnd());
        var line = Assert.Single(run.Log.Split('\n'), l => l.StartsWith("Mesh dump: ", StringComparison.Ordinal));
        // The pattern needs three digits or more without a leading zero, so a dump of under 100
        // instances fails.
        Assert.Matches(@"^Mesh dump: [1-9]\d{2,} instances written to ", line);
        using var r = new BinaryReader(File.OpenRead(file));
        // ReadString expects a length prefix before the text, so the marker has to be written in
        // BinaryWriter's string format.
        Assert.Equal(Barkhaven.MeshDump.Magic, r.ReadString());
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_logged_and_the_run_goes_on()
    {
        var dir = GameProcess.NewDataDir();
        // The parent folder is never created, so opening the file fails whatever rights the user
        // has.
        var file = Path.Combine(dir, "no-such-folder", "meshes.bin");
        var run = GameProcess.RunHeadless(dir, "--headless", "--offline", "--mission", "0", "--frames", "3", "--dump-meshes", file);

        Assert.True(run.ExitCode == 4, run.Describe());
        Assert.Contains($"Mesh dump: could not write {file}", run.Log);
        Assert.False(File.Exists(file));
        Directory.Delete(dir, recursive: true);
    }
}
