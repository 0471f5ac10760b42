namespace Barkhaven.PictureFuzz;

/// <summary>One generated picture and how the picture path ended it.</summary>
public sealed record FuzzResult(int Index, string Kind, byte[] Data, TimeSpan Time, string? Problem)
{
    /// <summary>Where it ended: decoded, refused by the structure check, by the decoder, or abandoned over budget.</summary>
    public string Stage => Problem switch
    {
        null => "decoded",
        _ when Problem.StartsWith("decoding took longer", StringComparison.Ordinal) => "abandoned",
        _ when Problem.StartsWith("the picture decoder is still busy", StringComparison.Ordinal) => "refused: busy",
        _ when Problem.StartsWith("broken picture (", StringComparison.Ordinal) || Problem == "picture could not be decoded" => "refused by decoder",
        _ => "refused by check",
    };
}
