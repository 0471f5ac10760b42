using System.Text.Json;
using Barkhaven.EndToEnd.Tests.Window;
using Barkhaven.Tools;

namespace Barkhaven.EndToEnd.Tests.Game;

/// <summary>
/// The six bytes that once froze the picture decoder for good, served by the publisher's server and left
/// in the picture cache: the real executable goes on as if the pictures were simply missing.
/// </summary>
public class HostilePictureRunTests
{
    private static readonly byte[] Six = [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10];

    [Fact]
    public void The_six_byte_picture_served_and_cached_leaves_the_loading_screen_on_time()
    {
        var dir = GameProcess.NewDataDir();
        var root = Directory.CreateDirectory(Path.Combine(dir, "publisher")).FullName;
        File.WriteAllBytes(Path.Combine(Directory.CreateDirectory(Path.Combine(root, "pics")).FullName, "six.png"), Six);
        using var server = new PublisherServer(root);
        var requests = new System.Collections.Concurrent.ConcurrentQueue<string>();
        server.Logged += line => requests.Enqueue(line);
        server.Start();

        object Entry(int i) => new { image = server.Url("pics/six.png"), filename = $"six{i}.jpg", link = "https://store.barkhaven.example/" + i };
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(Path.Combine(root, "cp_ads")).FullName, "cpadspath.json"),
            JsonSerializer.Serialize(new { EXIT = true, buttons = new[] { Entry(0), Entry(1) }, interstitial = new[] { Entry(2), Entry(3) } }));
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(Path.Combine(dir, "config")).FullName, "publisher.json"),
            JsonSerializer.Serialize(new { CrossPromoUrl = server.Url("cp_ads/cpadspath.json?dl=1") }));
        var cache = Directory.CreateDirectory(Path.Combine(dir, "data")).FullName;
        for (int i = 0; i < 4; i++) File.WriteAllBytes(Path.Combine(cache, $"six{i}.jpg"), Six);

        var run = GameProcess.RunHeadless(dir, "--headless", "--scene", "StartMenu", "--seconds", "30");

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Contains("scene MainMenu, 1800 frames, exit code 0", run.Output);
        // Each strip met its first cached picture broken: deleted, fetched once more, refused again.
        foreach (var first in new[] { "six0.jpg", "six2.jpg" })
        {
            Assert.Contains($"Cached picture {Path.Combine(cache, first)} is damaged", run.Log);
            Assert.False(File.Exists(Path.Combine(cache, first)));
        }
        Assert.Contains("ERROR: Broken picture: JPEG segment FFE0 of 16 bytes runs past the end", run.Log.Split('\n'));
        Assert.Contains(requests, r => r.StartsWith("GET /pics/six.png"));
    }
}
