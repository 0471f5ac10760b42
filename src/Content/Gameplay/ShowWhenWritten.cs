using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// Shows <see cref="target"/> at the end of its own first frame, once every script that started with it
/// has written its text there. A typewriter on the target copies the text when its object first shows,
/// so the briefing types itself out instead of typing over the full text.
/// </summary>
public sealed class ShowWhenWritten : Behaviour
{
    public GameObject? target;

    protected override void LateUpdate()
    {
        target?.SetActive(true);
        Enabled = false;
    }
}
