namespace Barkhaven.Engine.Hosting;

/// <summary>
/// Runs the steps of a shutdown one after another so that one that throws is reported and the
/// later ones still run: a failing session end must not keep the settings from being flushed or
/// the window from being closed.
/// </summary>
public sealed class ShutdownSteps(Action<string> report)
{
    /// <summary>The steps that threw, by name, in order.</summary>
    public List<string> Failed { get; } = new();

    /// <summary>Runs <paramref name="step"/>; when it throws, reports it, then calls <paramref name="onFailure"/>.</summary>
    public void Run(string name, Action step, Action<Exception>? onFailure = null)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            Failed.Add(name);
            try
            {
                report($"{name} failed at shutdown: {e}");
                onFailure?.Invoke(e);
            }
            catch (Exception)
            {
                // Reporting is best effort here; the remaining steps matter more.
            }
        }
    }
}
