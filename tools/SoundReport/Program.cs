using System.Globalization;
using Barkhaven.Content;

// Renders the sound bank and prints what a mixing engineer would measure of each clip, as a
// Markdown table; with --wav DIR it also writes every clip as a WAV file to listen to.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
string? wavDir = null;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--wav" && i + 1 < args.Length) wavDir = args[++i];
    else { Console.Error.WriteLine("usage: Barkhaven.SoundReport [--wav DIR]"); return 2; }
}
if (wavDir != null) Directory.CreateDirectory(wavDir);

var bank = new SoundBank();
Console.WriteLine("| clip | kind | seconds | sample peak dBFS | true peak dBTP | loudness LUFS | target | DC | energy under 150 Hz |");
Console.WriteLine("| --- | --- | ---: | ---: | ---: | ---: | --- | ---: | ---: |");
foreach (string name in SoundNames.All)
{
    var clip = bank.Get(name);
    float[] x = clip.Samples;
    var level = SoundLevels.For(name);
    double measured = SoundLevels.Measure(name, x, clip.Frequency);
    double peak = x.Length == 0 ? 0 : x.Max(v => Math.Abs(v));
    double dc = x.Length == 0 ? 0 : x.Average(v => (double)v);
    Console.WriteLine($"| {name} | {level.Kind} | {clip.Length:F2} | {20 * Math.Log10(Math.Max(peak, 1e-9)):F1} | " +
        $"{Loudness.TruePeak(x):F1} | {measured:F1} | {level.Target:F0} ± {SoundLevels.Tolerance:F0} | {dc:F5} | " +
        $"{100 * Loudness.EnergyBelow(x, clip.Frequency, 150f):F0} % |");
    if (wavDir != null) WavWriter.Write(Path.Combine(wavDir, name + ".wav"), clip);
}
return 0;
