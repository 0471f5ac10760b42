using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Engine.Hosting;

namespace Barkhaven.Game;

/// <summary>
/// The bot's hands: everything it does goes through the scripted-input queue, as a player's stick,
/// keys, pointer and clicks would, so that a recording of a bot's run replays without the bot.
/// Axes are sent only when they change by a step, so that a recording stays short.
/// </summary>
public sealed class BotControls
{
    private const float AxisStep = 0.05f;

    private readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);
    private readonly HashSet<KeyCode> keys = new();

    private static ScriptedInput Queue => ScriptedInput.Current;

    /// <summary>Holds a named axis at a value (rounded to a step); 0 lets go of it.</summary>
    public void Axis(string name, float value)
    {
        float v = MathF.Round(Math.Clamp(float.IsFinite(value) ? value : 0f, -1f, 1f) / AxisStep) * AxisStep;
        if (v == 0f)
        {
            if (axes.Remove(name)) Queue.Enqueue(InputEvent.Release(0, name), fromBot: true);
            return;
        }
        if (axes.TryGetValue(name, out float held) && held == v) return;
        axes[name] = v;
        Queue.Enqueue(InputEvent.Axis(0, name, v), fromBot: true);
    }

    /// <summary>The stick: x turns or steers, y drives forward (negative: back).</summary>
    public void Stick(float x, float y)
    {
        Axis("Horizontal", x);
        Axis("Vertical", y);
    }

    public void Click(string objectName) => Queue.Enqueue(InputEvent.Click(0, objectName), fromBot: true);

    public void Hold(KeyCode key)
    {
        if (keys.Add(key)) Queue.Enqueue(InputEvent.Down(0, key), fromBot: true);
    }

    /// <summary>Presses and lets go of a key within one frame.</summary>
    public void Tap(KeyCode key) => Queue.Enqueue(InputEvent.Tap(0, key), fromBot: true);

    public void Let(KeyCode key)
    {
        if (keys.Remove(key)) Queue.Enqueue(InputEvent.Up(0, key), fromBot: true);
    }

    /// <summary>Presses the left mouse button on a screen point and keeps it down.</summary>
    public void HoldPointer(Vector2 canvasPoint)
    {
        Queue.Enqueue(InputEvent.PointerAt(0, canvasPoint), fromBot: true);
        Hold(KeyCode.Mouse0);
    }

    public bool IsHeld(KeyCode key) => keys.Contains(key);

    /// <summary>Lets go of everything the bot holds.</summary>
    public void ReleaseAll()
    {
        foreach (var name in axes.Keys.ToArray()) Axis(name, 0f);
        foreach (var key in keys.ToArray()) Let(key);
    }
}
