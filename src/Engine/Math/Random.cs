/*
 * Forwards to the current runtime's random source, so draws made here and on that source advance
 * one sequence.
 */
namespace Barkhaven.Engine;

/// <summary>Static view of the current runtime's random source.</summary>
public static class Random
{
    /// <summary>
    /// Integer literals pick this overload, so Range(0, 1) always gives 0.
    /// </summary>
    public static int Range(int min, int maxExclusive) => Runtime.Current.Random.Range(min, maxExclusive);
    public static float Range(float min, float maxInclusive) => Runtime.Current.Random.Range(min, maxInclusive);
    public static float Value => Runtime.Current.Random.Value;
    public static void InitState(int seed) => Runtime.Current.Random.Reseed(seed);
}
