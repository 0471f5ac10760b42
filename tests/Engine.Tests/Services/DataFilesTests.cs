/*
 * Checks the two rules by which outside names become files in the data folder: SafeFileName
 * reduces a path or URL to its last component or gives null, and PathInData gives a path directly
 * inside the runtime's DataDir, or null for an unusable name. The first two tests need no runtime.
 * The path tests create one first, because PathInData takes no folder argument.
 */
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
    [InlineData("con", null)]
    [InlineData("aux.png", null)]
    [InlineData("/x/PRN.1.png", null)]
    [InlineData("nul", null)]
    [InlineData("com1", null)]
    [InlineData("COM9.png", null)]
    [InlineData("lpt1.txt", null)]
    [InlineData("Lpt9", null)]
    [InlineData("con .png", null)]
    [InlineData("com10.png", "com10.png")]
    [InlineData("console.png", "console.png")]
    [InlineData("com.png", "com.png")]
    public void Safe_file_names_are_the_last_path_component(string given, string? expected)
    {
        Assert.Equal(expected, DataFiles.SafeFileName(given));
    }

    [Theory]
    [InlineData(100, true)]
    [InlineData(101, false)]
    [InlineData(5000, false)]
    public void Names_over_a_hundred_characters_are_refused(int length, bool accepted)
    {
        // The limit counts the extension but not the folders: 100 means 96 letters plus the four
        // characters of .png, and it passes although the whole argument is 107 characters long.
        var name = new string('a', length - 4) + ".png";
        Assert.Equal(accepted ? name : null, DataFiles.SafeFileName("/promo/" + name));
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
        // Comparing the parent folder for equality also rules out a sub-folder, which a prefix
        // test would let through.
        Assert.Equal(Path.GetFullPath(dir.Path), Path.GetDirectoryName(path));
    }

    [Fact]
    public void Unusable_names_have_no_path()
    {
        using var rt = Runtime.Create();
        Assert.Null(DataFiles.PathInData(".."));
    }
}
