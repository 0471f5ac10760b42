namespace Barkhaven.Engine;

/// <summary>
/// The texts of the whole numbers from 0 to a most, all made up front, for a label that counts (a
/// distance, a standing): a frame that changes the label then allocates nothing. A number outside the
/// range is made when it is asked for.
/// </summary>
public sealed class NumberTexts
{
    private readonly string[] texts;
    private readonly Func<int, string> make;

    public NumberTexts(int most, Func<int, string> make)
    {
        this.make = make;
        texts = new string[Math.Max(most, 0) + 1];
        for (int i = 0; i < texts.Length; i++) texts[i] = make(i);
    }

    public int Most => texts.Length - 1;

    public string this[int number] => (uint)number < (uint)texts.Length ? texts[number] : make(number);
}
