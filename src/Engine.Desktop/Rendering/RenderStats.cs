namespace Barkhaven.Engine.Desktop;

/// <summary>What one frame cost the GPU side: draw calls and triangles (all passes), objects drawn and culled.</summary>
public sealed class RenderStats
{
    public int DrawCalls { get; internal set; }
    public long Triangles { get; internal set; }
    public int ObjectsDrawn { get; internal set; }
    public int ObjectsCulled { get; internal set; }
    public int UiElements { get; internal set; }

    internal void Reset()
    {
        DrawCalls = 0;
        Triangles = 0;
        ObjectsDrawn = 0;
        ObjectsCulled = 0;
        UiElements = 0;
    }
}
