/*
 * Checks that the ELF symbol reader finds named functions in the raylib library beside the tests,
 * and returns an empty result instead of throwing on bytes that are no whole library.
 */
using Barkhaven.Engine.Desktop;

namespace Barkhaven.EndToEnd.Tests.Desktop;

public class ElfSymbolsTests
{
    [Theory]
    [InlineData("empty")]
    [InlineData("not elf")]
    [InlineData("cut short")]
    public void A_file_that_is_not_a_whole_elf_library_gives_no_symbols(string kind)
    {
        var lib = Directory.GetFiles(AppContext.BaseDirectory, "libraylib.so*", SearchOption.AllDirectories).FirstOrDefault();
        // The cut case keeps the library's first 4096 bytes, so its header is real; with no
        // library found, 200 zero bytes take its place.
        byte[] bytes = kind switch
        {
            "empty" => [],
            "not elf" => "MZ this is something else entirely, long enough to be read as a header at all"u8.ToArray(),
            _ => lib == null ? new byte[200] : File.ReadAllBytes(lib)[..4096],
        };
        Assert.Empty(ElfSymbols.Find(bytes, ["glfwSetMouseButtonCallback"]));
    }

    [Fact]
    public void Raylibs_library_still_names_its_glfw_callback_setter()
    {
        var lib = Directory.GetFiles(AppContext.BaseDirectory, "libraylib.so*", SearchOption.AllDirectories).FirstOrDefault();
        Assert.NotNull(lib);
        var found = ElfSymbols.Find(File.ReadAllBytes(lib), ["glfwSetMouseButtonCallback", "GetWindowHandle", "NoSuchFunction"]);
        // Ordinal order puts the capital G before the small g, and the unknown name must be absent
        // altogether.
        Assert.Equal(["GetWindowHandle", "glfwSetMouseButtonCallback"], found.Keys.Order(StringComparer.Ordinal));
        Assert.All(found.Values, v => Assert.True(v > 0));
    }
}
