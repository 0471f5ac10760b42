/*
 * Checks how PublisherSettings finds, reads and validates publisher.json, and what it logs while
 * doing so. Each test gets a temporary root with a configuration folder and an executable folder,
 * and Load passes both, together with a list that collects the log lines. A bad value costs only
 * that setting, whereas a file that cannot be used is passed over for the next place. The last
 * test goes through a real runtime instead, to show that the settings reach the pass phrase and
 * the store links.
 */
using System.Diagnostics;
using Barkhaven.Engine;

namespace Barkhaven.Ads.Tests.Service;

public sealed class PublisherSettingsTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("bh-publisher-").FullName;
    private readonly List<string> log = new();

    /// <summary>
    /// Creates the folder on first use and just returns its path afterwards, so Load can be called
    /// before any file is written.
    /// </summary>
    private string ConfigDir => Directory.CreateDirectory(Path.Combine(root, "config")).FullName;
    private string ExeDir => Directory.CreateDirectory(Path.Combine(root, "exe")).FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    private PublisherSettings Load() => PublisherSettings.Load(ConfigDir, log.Add, ExeDir);

    /// <summary>
    /// Settings compare by value, so one assertion against these, or against a copy made using
    /// "with", covers every setting at once.
    /// </summary>
    private static readonly PublisherSettings Defaults = new();

    [Theory]
    [InlineData("""{ "PublisherName": "Kennel Co", "ConfigPassPhrase": null }""", "'ConfigPassPhrase' is null")]
    [InlineData("""{ "PublisherName": "Kennel Co", "PromoIconServer": null }""", "'PromoIconServer' is null")]
    [InlineData("""{ "PublisherName": "Kennel Co", "StoreHost": 5 }""", "'StoreHost' is not a string but number")]
    [InlineData("""{ "PublisherName": "Kennel Co", "CrossPromoUrl": ["https://a.example"] }""", "'CrossPromoUrl' is not a string but array")]
    [InlineData("""{ "PublisherName": "Kennel Co", "CrossPromoUrl": "file:///etc/passwd" }""", "'CrossPromoUrl' is not an http or https address")]
    [InlineData("""{ "PublisherName": "Kennel Co", "PrivacyPolicyUrl": "https://user:pw@www.example/" }""", "'PrivacyPolicyUrl' is not an http or https address")]
    [InlineData("""{ "PublisherName": "Kennel Co", "StoreHost": "store.example/evil?q=" }""", "'StoreHost' is not a host name")]
    [InlineData("""{ "PublisherName": "Kennel Co", "FeedbackAddress": "a@b.example?bcc=c@d.example" }""", "'FeedbackAddress' is not a mail address")]
    [InlineData("""{ "PublisherName": "Kennel Co", "FeedbackAddress": "no-at-sign" }""", "'FeedbackAddress' is not a mail address")]
    [InlineData("""{ "PublisherName": "Kennel Co", "ConfigServerUrl": "https://config.example/" }""", "'ConfigServerUrl' is not a setting")]
    [InlineData("""{ "PublisherName": "Kennel Co", "ConfigFolder": "LONG" }""", "'ConfigFolder' is longer than 2048 characters")]
    [InlineData("""{ "PublisherName": "Kennel Co", "ConfigFolder": "a\u0000b" }""", "'ConfigFolder' holds control characters")]
    public void A_value_that_cannot_be_used_gets_one_line_and_its_default_and_the_others_stand(string json, string problem)
    {
        // LONG becomes 2049 characters, one more than the limit of 2048.
        File.WriteAllText(Path.Combine(ConfigDir, "publisher.json"), json.Replace("LONG", new string('f', 2049)));
        var s = Load();
        Assert.Equal("Kennel Co", s.PublisherName);
        Assert.Equal(Defaults with { PublisherName = "Kennel Co" }, s);
        var line = Assert.Single(log);
        Assert.Contains(problem, line);
        Assert.EndsWith("the defaults stand for those", line);
        // The log line may say that the pass phrase was unusable, but must not reveal the default
        // used in its place.
        Assert.DoesNotContain(Defaults.ConfigPassPhrase, line);
    }

    /// <summary>
    /// Valid JSON is not enough: an array, null or a bare string is refused because the top level
    /// must be an object. Where the expected text ends at "ignored: ", the reason after it is left
    /// open.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "ignored: ")]
    [InlineData("", "ignored: ")]
    [InlineData("[1, 2]", "ignored: not a JSON object")]
    [InlineData("null", "ignored: not a JSON object")]
    [InlineData("\"StoreHost\"", "ignored: not a JSON object")]
    [InlineData("fifo", "ignored: a FIFO, not a regular file")]
    [InlineData("link to /dev/zero", "ignored: a device, not a regular file")]
    [InlineData("too large", "ignored: larger than 64 KiB")]
    public async Task A_file_that_cannot_be_used_gets_one_line_and_the_copy_beside_the_executable_or_the_defaults(string content, string problem)
    {
        var path = Path.Combine(ConfigDir, "publisher.json");
        switch (content)
        {
            // Opening a FIFO that has no writer blocks, so the kind of file must be checked before
            // it is read. This case needs the mkfifo program.
            case "fifo": Assert.Equal(0, Run("mkfifo", path)); break;
            // Reading this device never reaches an end. The path itself is a link, so the check
            // has to look at the link's target.
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            // The x's alone fill the limit, and the JSON around them adds 21 bytes, so the file is
            // just too large although its content is valid.
            case "too large": File.WriteAllText(path, "{\"PublisherName\": \"" + new string('x', PublisherSettings.MaxFileBytes) + "\"}"); break;
            default: File.WriteAllText(path, content); break;
        }
        // Loading on another thread lets WaitAsync give up after ten seconds, where a blocked read
        // would otherwise hang the test run.
        var loaded = await Task.Run(Load).WaitAsync(TimeSpan.FromSeconds(10)); // a blocked read fails here
        Assert.Equal(Defaults, loaded);
        // Compares only as much of the line as the expected text is long, since a parser message
        // may follow.
        Assert.Equal($"Publisher settings {path} {problem}", Assert.Single(log)[..($"Publisher settings {path} {problem}".Length)]);

        log.Clear();
        File.WriteAllText(Path.Combine(ExeDir, "publisher.json"), """{ "PublisherName": "Beside" }""");
        Assert.Equal("Beside", Load().PublisherName);
        // The bad file is still in the configuration folder, so this load reports it again before
        // naming the file it used.
        Assert.Equal(2, log.Count);
        Assert.Equal("Publisher settings read from " + Path.Combine(ExeDir, "publisher.json"), log[1]);
    }

    [Fact]
    public void The_configuration_folder_comes_first_then_beside_the_executable_then_the_build()
    {
        Assert.Equal(Defaults, Load());
        // Having no file at all is normal and is not logged.
        Assert.Empty(log);

        File.WriteAllText(Path.Combine(ExeDir, "publisher.json"), """{ "PublisherName": "Beside", "StoreHost": "store.beside.example" }""");
        Assert.Equal(Defaults with { PublisherName = "Beside", StoreHost = "store.beside.example" }, Load());

        // The lower-case name is deliberate input: setting names match whatever their case.
        File.WriteAllText(Path.Combine(ConfigDir, "publisher.json"), """{ "publishername": "Folder" }""");
        // StoreHost is back at its default although the file beside the executable sets it: the
        // first usable file is taken alone and the two are not merged.
        Assert.Equal(Defaults with { PublisherName = "Folder" }, Load());
        Assert.Equal("Publisher settings read from " + Path.Combine(ConfigDir, "publisher.json"), log[^1]);
    }

    [Fact]
    public void A_run_reads_the_configuration_folders_file_and_its_store_host_reaches_the_links()
    {
        File.WriteAllText(Path.Combine(ConfigDir, "publisher.json"),
            """{ "StoreHost": "store.kennel.example", "FeedbackAddress": "woof@kennel.example", "ConfigPassPhrase": "another-phrase-1" }""");
        // Pinned is static and would outlast this test, so its value is kept here and put back in
        // the finally block. While it is null, Current takes its values from the run's ConfigDir.
        var pinned = PublisherSettings.Pinned;
        PublisherSettings.Pinned = null;
        try
        {
            using var rt = Runtime.Create(new RuntimeOptions { ConfigDir = ConfigDir });
            // Must come after the runtime is created: the reset copies the current pass phrase
            // into Cipher_Passwords, which is checked below.
            AdStatics.ResetForNewRun();
            Assert.Equal("woof@kennel.example", PublisherSettings.Current.FeedbackAddress);
            Assert.Equal("another-phrase-1", OrnAdSdk.AdIDs.Cipher_Passwords);
            // The market address is rewritten to a web address on the configured StoreHost,
            // keeping the id.
            Assert.Equal("https://store.kennel.example/store/apps/details?id=com.barkhaven.policedog",
                rt.App.ResolveLink("market://details?id=com.barkhaven.policedog", out _));
            Assert.Contains("Publisher settings read from " + Path.Combine(ConfigDir, "publisher.json"), rt.Log.Lines);
            Assert.DoesNotContain(rt.Log.Lines, l => l.Contains("another-phrase-1"));
        }
        finally
        {
            PublisherSettings.Pinned = pinned;
        }
    }

    /// <summary>
    /// Waits for the program to end and returns its exit code. The argument is passed as a list
    /// entry, so a path with spaces needs no quoting.
    /// </summary>
    private static int Run(string program, string argument)
    {
        using var p = Process.Start(new ProcessStartInfo(program, [argument]) { UseShellExecute = false })!;
        p.WaitForExit();
        return p.ExitCode;
    }
}
