namespace Barkhaven.Content;

/// <summary>
/// Remembers a clip's last pose: every part's curve of one clip asks for the same moment in a frame, so
/// the pose is worked out once per frame instead of once per part.
/// </summary>
internal sealed class PoseMemo<T>(Func<float, T> pose) where T : struct
{
    private readonly object gate = new();
    private float time = float.NaN;
    private T last;

    public T this[float t]
    {
        get
        {
            lock (gate)
            {
                if (t != time)
                {
                    last = pose(t);
                    time = t;
                }
                return last;
            }
        }
    }
}
