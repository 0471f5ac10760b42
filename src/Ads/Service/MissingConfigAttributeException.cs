namespace Barkhaven.Ads;

/// <summary>An <c>IDs</c> element lacks an attribute the reader cannot do without; reading stops there.</summary>
internal sealed class MissingConfigAttributeException(string attribute)
    : Exception($"an IDs element has no '{attribute}' attribute")
{
    public string Attribute { get; } = attribute;
}
