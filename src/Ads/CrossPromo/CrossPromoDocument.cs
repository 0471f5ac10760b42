using System.Text.Json;

namespace Barkhaven.Ads;

/// <summary>
/// The cross-promotion document as one of its two routines reads it. The icon strip's routine needs
/// "EXIT" (a JSON boolean) and "buttons"; the picture strip's needs only "interstitial". Each routine
/// ends on a fault in its own part, so a bad "EXIT" or a missing "interstitial" spoils one strip only.
/// </summary>
public sealed class CrossPromoDocument
{
    private CrossPromoDocument(bool exit, IReadOnlyList<CrossPromoEntry> buttons, IReadOnlyList<CrossPromoEntry> interstitial)
    {
        Exit = exit;
        Buttons = buttons;
        Interstitial = interstitial;
    }

    public bool Exit { get; }

    public IReadOnlyList<CrossPromoEntry> Buttons { get; }

    public IReadOnlyList<CrossPromoEntry> Interstitial { get; }

    /// <summary>What <paramref name="strip"/>'s routine reads of the document, or null with a readable reason.</summary>
    public static CrossPromoDocument? Parse(string? json, CrossPromoStrip strip, out string error)
    {
        error = "";
        if (string.IsNullOrWhiteSpace(json))
        {
            error = "the document is empty";
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = "the document is not a JSON object";
                return null;
            }
            if (strip == CrossPromoStrip.Pictures)
            {
                var pictures = Entries(root, "interstitial", ref error);
                return pictures == null ? null : new CrossPromoDocument(false, [], pictures);
            }
            if (!root.TryGetProperty("EXIT", out var exit))
            {
                error = "\"EXIT\" is missing";
                return null;
            }
            if (exit.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            {
                error = $"\"EXIT\" is {exit.ValueKind}, not true or false";
                return null;
            }
            var buttons = Entries(root, "buttons", ref error);
            return buttons == null ? null : new CrossPromoDocument(exit.GetBoolean(), buttons, []);
        }
        catch (JsonException e)
        {
            error = "not valid JSON: " + e.Message;
            return null;
        }
    }

    private static List<CrossPromoEntry>? Entries(JsonElement root, string key, ref string error)
    {
        if (error.Length > 0) return null;
        if (!root.TryGetProperty(key, out var array))
        {
            error = $"\"{key}\" is missing";
            return null;
        }
        if (array.ValueKind != JsonValueKind.Array)
        {
            error = $"\"{key}\" is {array.ValueKind}, not an array";
            return null;
        }
        var list = new List<CrossPromoEntry>();
        int i = 0;
        foreach (var item in array.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object)
            {
                error = $"entry {i} of \"{key}\" is {item.ValueKind}, not an object";
                return null;
            }
            list.Add(new CrossPromoEntry(Str(item, "image"), Str(item, "filename"), Str(item, "link")));
            i++;
        }
        return list;
    }

    private static string? Str(JsonElement item, string key) =>
        item.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}
