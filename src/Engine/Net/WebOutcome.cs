namespace Barkhaven.Engine;

/// <summary>What a finished fetch produced, handed from the worker to the main thread.</summary>
internal sealed record WebOutcome(int ResponseCode, byte[] Body, string? Error)
{
    /// <summary>The decoded picture of a texture request, decoded on the worker.</summary>
    public DecodedPicture? Picture { get; init; }

    public static WebOutcome Failed(string error, int responseCode = 0) => new(responseCode, [], error);
}
