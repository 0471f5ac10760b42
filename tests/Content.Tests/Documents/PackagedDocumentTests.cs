/*
 * Checks the shipped configuration from two sides: the file in the repository must decrypt to
 * exactly the plain sample, and a copy must lie in the output folder.
 */
using Barkhaven.Ads;
using EncryptStringSample;

namespace Barkhaven.Content.Tests.Documents;

public class PackagedDocumentTests
{
    /// <summary>
    /// Climbs from the folder of the running tests towards the drive root and returns the first
    /// match, so the depth of the build output doesn't matter.
    /// </summary>
    private static string Repo(params string[] parts)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var path = Path.Combine([dir.FullName, .. parts]);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException(string.Join('/', parts));
    }

    [Fact]
    public void The_shipped_configuration_deciphers_with_the_build_pass_phrase_to_the_sample()
    {
        var shipped = File.ReadAllText(Repo("src", "Content", "StreamingAssets", "com.barkhaven.policedog.xml"));
        var plain = StringCipher.Decrypt(shipped, PublisherSettings.Current.ConfigPassPhrase);
        Assert.Equal(File.ReadAllText(Repo("src", "Ads", "Documents", "config.sample.xml")), plain);
    }

    [Fact]
    public void The_configuration_is_copied_beside_the_program()
    {
        Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, "StreamingAssets", "com.barkhaven.policedog.xml")));
    }
}
