using System.Xml;
using Barkhaven.Engine;

namespace Barkhaven.Ads;

/// <summary>
/// Parsing shared by the packaged and the network reader of the ad configuration. Documents come from
/// disk and from the network, so DTDs are refused outright and nothing external is ever resolved.
/// </summary>
internal static class ConfigDocument
{
    private static readonly XmlReaderSettings Safe = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
    };

    /// <summary>The root element, or null with an error line when the text is absent or not acceptable XML.</summary>
    public static XmlElement? Parse(string? text, string what)
    {
        if (string.IsNullOrEmpty(text))
        {
            Debug.LogError($"{what} is empty");
            return null;
        }
        try
        {
            using var reader = XmlReader.Create(new StringReader(text.TrimStart('\uFEFF')), Safe);
            var doc = new XmlDocument { XmlResolver = null };
            doc.Load(reader);
            return doc.DocumentElement;
        }
        catch (XmlException e)
        {
            Debug.LogError($"{what} could not be parsed: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// The root's direct <c>IDs</c> children in document order (a snapshot, so readers may not disturb it).
    /// A document without any is read as empty, with one line, since nothing of it can take effect.
    /// </summary>
    public static List<XmlElement> IdsElements(XmlElement root, string what)
    {
        var list = new List<XmlElement>();
        foreach (XmlNode node in root.ChildNodes)
            if (node is XmlElement { Name: "IDs" } e) list.Add(e);
        if (list.Count == 0) Debug.LogWarning($"{what} has no IDs element; none of its values are set");
        return list;
    }

    public static string Required(XmlElement e, string name) =>
        e.GetAttributeNode(name)?.Value ?? throw new MissingConfigAttributeException(name);

    /// <summary>Null when absent, so that the caller keeps its previous value.</summary>
    public static string? Optional(XmlElement e, string name) => e.GetAttributeNode(name)?.Value;

    /// <summary>Switches are on only for exactly "1".</summary>
    public static int FlagAsInt(string? value) => value == "1" ? 1 : 0;
}
