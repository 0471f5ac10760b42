using EncryptStringSample;

namespace Barkhaven.Ads;

/// <summary>Makes the packaged ad configuration: the plain document enciphered into identifier + ".xml".</summary>
public static class PackagedConfig
{
    /// <summary>Writes the enciphered copy into <paramref name="folder"/> and returns its path.</summary>
    public static string Write(string folder, string xmlPlainText, string passPhrase, string identifier)
    {
        ArgumentNullException.ThrowIfNull(xmlPlainText);
        ArgumentNullException.ThrowIfNull(passPhrase);
        if (string.IsNullOrWhiteSpace(identifier) || identifier is "." or ".."
            || identifier.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || identifier.Contains('\\'))
            throw new ArgumentException($"'{identifier}' is not a plain application identifier", nameof(identifier));

        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, identifier + ".xml");
        // Written aside and moved over, so a reader never sees half a file.
        string temp = path + ".tmp";
        File.WriteAllText(temp, StringCipher.Encrypt(xmlPlainText, passPhrase));
        File.Move(temp, path, overwrite: true);
        return path;
    }
}
