namespace Barkhaven.Engine.Tests.Services;

public class DataFilesTests
{
    [Theory]
    [InlineData("../../x.png", "x.png")]
    [InlineData("/a/b.png", "b.png")]
    [InlineData("a\\..\\b.png", "b.png")]
    [InlineData("com.example.game.1.png", "com.example.game.1.png")]
    [InlineData("https://host/moreadicons/com.example.game", "com.example.game")]
    [InlineData("..", null)]
    [InlineData(".", null)]
    [InlineData("", null)]
    [InlineData("a/", null)]
    [InlineData("dir\\..", null)]
    [InlineData("C:evil.png", null)]
    [InlineData("bad\0name.png", null)]
    public void Safe_file_names_are_the_last_path_component(string given, string? expected)
    {
        Assert.Equal(expected, DataFiles.SafeFileName(given));
    }

    [Theory]
    [InlineData("../../outside.png")]
    [InlineData("/etc/passwd")]
    [InlineData("..\\..\\outside.png")]
    public void Paths_in_the_data_folder_never_leave_it(string given)
    {
        using var dir = new TempFolder();
        using var rt = Runtime.Create(new RuntimeOptions { DataDir = dir.Path });
        var path = DataFiles.PathInData(given);
        Assert.NotNull(path);
        Assert.Equal(Path.GetFullPath(dir.Path), Path.GetDirectoryName(path));
    }

    [Fact]
    public void Unusable_names_have_no_path()
    {
        using var rt = Runtime.Create();
        Assert.Null(DataFiles.PathInData(".."));
    }
}
