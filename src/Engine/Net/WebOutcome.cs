namespace Barkhaven.Engine;

/// <summary>What a finished fetch produced, handed from the worker to the main thread.</summary>
internal sealed record WebOutcome(int ResponseCode, byte[] Body, string? Error)
{
    public static WebOutcome Failed(string error, int responseCode = 0) => new(responseCode, [], error);
}
