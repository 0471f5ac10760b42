using StbImageSharp;

namespace Barkhaven.Engine;

/// <summary>A decoded picture (RGBA, rows from the top), or why there is none.</summary>
public readonly record struct DecodedPicture(int Width, int Height, byte[] Rgba, string? Problem)
{
    public bool Ok => Problem == null;

    internal static DecodedPicture Broken(string problem) => new(0, 0, [], problem);
}

/// <summary>
/// Decodes PNG and JPEG pictures with a time budget. The structure is checked first
/// (<see cref="PictureCheck"/>); what passes is decoded on a thread of its own, and a decode still
/// running when its budget is spent is abandoned: the caller gets a broken picture at once, the thread
/// drops to the lowest priority and ends whenever the decoder does. The decoder cannot be interrupted,
/// so after a few abandoned decodes further pictures are refused rather than piling up threads.
/// Safe to call from any thread; it never touches the engine's objects.
/// </summary>
public static class PictureDecoder
{
    /// <summary>Abandoned decodes that may still be running before new pictures are refused.</summary>
    public const int MaxAbandoned = 4;

    private static int abandoned;

    /// <summary>Decodes still running after their budget ran out.</summary>
    public static int Abandoned => Volatile.Read(ref abandoned);

    public static DecodedPicture Decode(byte[]? data, int maxSide, TimeSpan budget)
    {
        if (data == null) return DecodedPicture.Broken("no data");
        string? problem;
        try
        {
            problem = PictureCheck.Inspect(data, maxSide, out _, out _);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            // The check bounds every read itself; this only keeps a slip there from escaping.
            problem = "picture is malformed";
        }
        if (problem != null) return DecodedPicture.Broken(problem);
        if (Abandoned >= MaxAbandoned) return DecodedPicture.Broken("the picture decoder is still busy with abandoned pictures");

        var job = new Job(data);
        var thread = new Thread(job.Run) { IsBackground = true, Name = "Picture decoder" };
        thread.Start();
        if (job.Done.Wait(budget) || !job.Abandon()) return job.Result;
        try { thread.Priority = ThreadPriority.Lowest; }
        catch (ThreadStateException) { }
        return DecodedPicture.Broken($"decoding took longer than {budget.TotalSeconds.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)} s; abandoned");
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "an abandoned job's worker may still set Done after the caller has gone; the collector takes the event")]
    private sealed class Job(byte[] data)
    {
        private readonly object gate = new();
        private bool abandonedByCaller;

        public readonly ManualResetEventSlim Done = new(false);
        public DecodedPicture Result;
        private bool finished;

        public void Run()
        {
            DecodedPicture result;
            try
            {
                var image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
                result = image?.Data == null || image.Data.Length != (long)image.Width * image.Height * 4
                    ? DecodedPicture.Broken("picture could not be decoded")
                    : new DecodedPicture(image.Width, image.Height, image.Data, null);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // The decoder reports damaged data with assorted exception types; all of them mean a broken picture.
                result = DecodedPicture.Broken("broken picture (" + e.Message + ")");
            }
            catch (OutOfMemoryException)
            {
                result = DecodedPicture.Broken("picture too large to decode");
            }
            lock (gate)
            {
                Result = result;
                finished = true;
                if (abandonedByCaller) Interlocked.Decrement(ref abandoned);
            }
            Done.Set();
        }

        /// <summary>True when the decode is still running and now counts as abandoned.</summary>
        public bool Abandon()
        {
            lock (gate)
            {
                if (finished) return false;
                abandonedByCaller = true;
                Interlocked.Increment(ref abandoned);
                return true;
            }
        }
    }
}
