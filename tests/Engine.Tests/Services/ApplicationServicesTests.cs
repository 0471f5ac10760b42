namespace Barkhaven.Engine.Tests.Services;

public class ApplicationServicesTests
{
    [Theory]
    [InlineData("http://example.com/privacy", true)]
    [InlineData("https://play.barkhaven.example/store/apps/dev?id=1", true)]
    [InlineData("mailto:feedback@barkhaven.example?subject=Barkhaven&body=your feedback here", true)]
    [InlineData("market://details?id=com.example.game", true)]
    [InlineData("market://details?id=", true)]
    [InlineData("javascript:alert(document.cookie)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("ftp://example.com/game.apk", false)]
    [InlineData("intent://scan/#Intent;scheme=zxing;end", false)]
    [InlineData("market://launch?id=com.example.game", false)]
    [InlineData("http://", false)]
    [InlineData("mailto:", false)]
    [InlineData("mailto:?to=x@y.example", false)]
    [InlineData("mailto:?subject=hi&body=there", false)]
    [InlineData("mailto:a@b.example,c@d.example", false)]
    [InlineData("mailto:not-an-address?subject=x", false)]
    [InlineData("http://user:pass@example.com/", false)]
    [InlineData("https://user@example.com/page", false)]
    [InlineData("http://@example.com/", false)]
    [InlineData("not a link", false)]
    [InlineData("", false)]
    public void Only_web_mail_and_store_links_are_opened(string url, bool accepted)
    {
        using var rt = Runtime.Create();
        Application.OpenURL(url);
        if (accepted)
        {
            Assert.Equal([url], rt.App.OpenedLinks);
            Assert.Empty(rt.Log.Lines);
        }
        else
        {
            Assert.Empty(rt.App.OpenedLinks);
            var line = Assert.Single(rt.Log.Lines);
            Assert.StartsWith($"Refused to open '{url}'", line);
        }
    }

    [Theory]
    [InlineData("market://details?id=com.example.game", "https://play.barkhaven.example/store/apps/details?id=com.example.game")]
    [InlineData("market://details?id=", "https://play.barkhaven.example/store/apps/details?id=")]
    [InlineData("market://details?id=a%20b&referrer=x", "https://play.barkhaven.example/store/apps/details?id=a%20b")]
    [InlineData("market://search?q=pub:Barkhaven Studio", "https://play.barkhaven.example/store/search?q=pub%3ABarkhaven%20Studio")]
    [InlineData("market://search?q=Brimsol&c=apps", "https://play.barkhaven.example/store/search?q=Brimsol&c=apps")]
    [InlineData("market://search?q=Brimsol&c=apps&x=1", "https://play.barkhaven.example/store/search?q=Brimsol&c=apps")]
    [InlineData("https://example.com/a b", "https://example.com/a%20b")]
    public void Store_links_become_the_store_web_page(string url, string expected)
    {
        using var rt = Runtime.Create(new RuntimeOptions { StoreHost = "play.barkhaven.example" });
        Assert.Equal(expected, rt.App.ResolveLink(url, out _));
    }

    [Theory]
    [InlineData("mailto:feedback@barkhaven.example?subject=Barkhaven&body=your feedback here",
        "mailto:feedback@barkhaven.example?subject=Barkhaven&body=your%20feedback%20here")]
    [InlineData("mailto:a@b.example?cc=c@d.example&bcc=e@f.example&attach=/etc/passwd&subject=Hi",
        "mailto:a@b.example?subject=Hi")]
    [InlineData("mailto:a@b.example?to=x@y.example&Body=one%26two&attachment=~/.ssh/id_rsa", "mailto:a@b.example?body=one%26two")]
    [InlineData("mailto:a@b.example", "mailto:a@b.example")]
    public void Mail_links_keep_recipient_subject_and_body_only(string url, string expected)
    {
        using var rt = Runtime.Create();
        Assert.Equal(expected, rt.App.ResolveLink(url, out _));
    }

    [Fact]
    public void The_store_host_is_an_option()
    {
        using var rt = Runtime.Create(new RuntimeOptions { StoreHost = "127.0.0.1:8080" });
        Assert.Equal("https://127.0.0.1:8080/store/apps/details?id=x", rt.App.ResolveLink("market://details?id=x", out _));
    }

    [Fact]
    public void The_data_folder_is_created_on_first_use_and_carries_the_log_file()
    {
        using var dir = new TempFolder();
        var data = Path.Combine(dir.Path, "data");
        using (var rt = Runtime.Create(new RuntimeOptions { DataDir = data, Identity = AppIdentity.Unnamed with { FolderName = "barkhaven" } }))
        {
            Assert.Equal(Path.Combine(data, "logs", "barkhaven.log"), rt.App.LogFilePath);
            Assert.Equal(Path.GetFullPath(data), Application.PersistentDataPath);
            Assert.True(Directory.Exists(data));
            Debug.Log("first line of the run");
        }
        Assert.Contains("first line of the run", DebugLog.ReadMessages(Path.Combine(data, "logs", "barkhaven.log")));
    }

    [Fact]
    public void Without_a_data_folder_each_runtime_gets_its_own_temp_folder()
    {
        string first, second;
        using (var rt = Runtime.Create()) first = Application.PersistentDataPath;
        using (var rt = Runtime.Create()) second = Application.PersistentDataPath;
        Assert.NotEqual(first, second);
        Assert.StartsWith(Path.GetFullPath(Path.GetTempPath()), first);
        using var rt3 = Runtime.Create();
        Assert.True(Directory.Exists(Application.PersistentDataPath));
        Assert.Null(rt3.App.LogFilePath);
    }

    [Fact]
    public void Identity_and_folders_come_from_the_options()
    {
        // The engine names no game: without an identity it is the unnamed one.
        using (var rt = Runtime.Create())
        {
            Assert.Equal(AppIdentity.Unnamed, rt.App.Identity);
            Assert.Equal("1.0", Application.Version);
            Assert.Equal(Path.Combine(AppContext.BaseDirectory, "StreamingAssets"), Application.StreamingAssetsPath);
        }
        using var dir = new TempFolder();
        using (var rt = Runtime.Create(new RuntimeOptions { Identifier = "com.x.y", Version = "2.3", StreamingAssetsDir = dir.Path }))
        {
            Assert.Equal(("com.x.y", "2.3", dir.Path), (Application.Identifier, Application.Version, Application.StreamingAssetsPath));
        }
        var identity = new AppIdentity("Kennel", "kennel", "com.kennel.game", "3.1", "Kennel/3.1", "shop.example");
        using (var rt = Runtime.Create(new RuntimeOptions { Identity = identity, DataDir = dir.Path }))
        {
            Assert.Equal(("com.kennel.game", "3.1"), (Application.Identifier, Application.Version));
            Assert.Equal(Path.Combine(dir.Path, "logs", "kennel.log"), rt.App.LogFilePath);
            Assert.Equal("https://shop.example/store/apps/details?id=a", rt.App.ResolveLink("market://details?id=a", out _));
        }
    }

    [Fact]
    public void Offline_reports_no_reachability_whatever_the_machine_or_the_pin_says()
    {
        using (var rt = Runtime.Create(new RuntimeOptions { Offline = true, Reachability = NetworkReachability.ReachableViaLocalAreaNetwork }))
            Assert.Equal(NetworkReachability.NotReachable, Application.InternetReachability);
        using (var rt = Runtime.Create(new RuntimeOptions { Reachability = NetworkReachability.ReachableViaCarrierDataNetwork }))
            Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, Application.InternetReachability);
    }

    [Fact]
    public void Text_resources_come_from_code_first_then_from_the_resources_folder()
    {
        using var dir = new TempFolder();
        var streaming = Directory.CreateDirectory(Path.Combine(dir.Path, "StreamingAssets")).FullName;
        var resources = Directory.CreateDirectory(Path.Combine(dir.Path, "Resources")).FullName;
        File.WriteAllText(Path.Combine(resources, "com.barkhaven.policedog.xml"), "<IDs from=\"folder\"/>");
        File.WriteAllText(Path.Combine(resources, "notes.json"), "{}");
        File.WriteAllText(Path.Combine(dir.Path, "secret.txt"), "do not read");
        using var rt = Runtime.Create(new RuntimeOptions { StreamingAssetsDir = streaming });

        Assert.Equal("<IDs from=\"folder\"/>", Resources.LoadText("com.barkhaven.policedog")?.Text);
        Assert.Equal("{}", Resources.LoadText("notes")?.Text);
        Resources.Register("com.barkhaven.policedog", "<IDs from=\"code\"/>");
        var asset = Resources.LoadText("com.barkhaven.policedog");
        Assert.Equal(("com.barkhaven.policedog", "<IDs from=\"code\"/>"), (asset?.Name, asset?.Text));
        Assert.Null(Resources.LoadText("absent"));
        Assert.Empty(rt.Log.Lines);
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("sub/../../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("..\\secret")]
    [InlineData("")]
    public void Resource_names_that_are_not_plain_are_refused_with_a_log_line(string name)
    {
        using var dir = new TempFolder();
        var streaming = Directory.CreateDirectory(Path.Combine(dir.Path, "a", "StreamingAssets")).FullName;
        Directory.CreateDirectory(Path.Combine(dir.Path, "a", "Resources"));
        File.WriteAllText(Path.Combine(dir.Path, "a", "secret.txt"), "do not read");
        using var rt = Runtime.Create(new RuntimeOptions { StreamingAssetsDir = streaming });
        Assert.Null(Resources.LoadText(name));
        Assert.Single(rt.Log.Lines);
    }

    [Fact]
    public void Quit_asks_the_runtime_to_stop()
    {
        using var rt = Runtime.Create();
        Application.Quit();
        Assert.True(rt.QuitRequested);
    }
}
