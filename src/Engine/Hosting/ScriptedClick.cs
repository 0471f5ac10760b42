namespace Barkhaven.Engine.Hosting;

/// <summary>A left click at a window pixel (from the top-left corner, as screen tools count) on a frame (1 = the first).</summary>
public readonly record struct ScriptedClick(int X, int Y, int Frame);
