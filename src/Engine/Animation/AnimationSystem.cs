namespace Barkhaven.Engine;

/// <summary>
/// Drives the clip players and state animators of one runtime. Components join while they are
/// enabled on an active object; once per frame, after Update and the routines, <see cref="Update"/>
/// advances each by the scaled frame time and writes its pose.
/// </summary>
public sealed class AnimationSystem
{
    private readonly List<Animation> players = new();
    private readonly List<Animator> animators = new();
    private Animation[] playerBuffer = new Animation[16];
    private Animator[] animatorBuffer = new Animator[16];

    // The runtime hands itself in; the system needs nothing from it yet.
    internal AnimationSystem(Runtime runtime) { _ = runtime; }

    public int PlayerCount => players.Count;
    public int AnimatorCount => animators.Count;

    internal void Register(Animation a)
    {
        if (a.registered) return;
        a.registered = true;
        players.Add(a);
    }

    internal void Unregister(Animation a)
    {
        if (!a.registered) return;
        a.registered = false;
        players.Remove(a);
    }

    internal void Register(Animator a)
    {
        if (a.registered) return;
        a.registered = true;
        animators.Add(a);
    }

    internal void Unregister(Animator a)
    {
        if (!a.registered) return;
        a.registered = false;
        animators.Remove(a);
    }

    internal void Update(float dt)
    {
        if (!float.IsFinite(dt) || dt < 0f) dt = 0f;
        // Walk copies: a curve may switch components on or off while they are sampled.
        int n = players.Count;
        if (playerBuffer.Length < n) playerBuffer = new Animation[Math.Max(n, playerBuffer.Length * 2)];
        players.CopyTo(playerBuffer);
        for (int i = 0; i < n; i++)
        {
            var p = playerBuffer[i];
            playerBuffer[i] = null!;
            if (!p.registered || !p.IsActiveAndEnabled) continue;
            try { p.Tick(dt); }
            catch (Exception e) { Debug.LogException(e, $"Animation on {p.GameObject.Name}"); }
        }
        n = animators.Count;
        if (animatorBuffer.Length < n) animatorBuffer = new Animator[Math.Max(n, animatorBuffer.Length * 2)];
        animators.CopyTo(animatorBuffer);
        for (int i = 0; i < n; i++)
        {
            var a = animatorBuffer[i];
            animatorBuffer[i] = null!;
            if (!a.registered || !a.IsActiveAndEnabled) continue;
            try { a.Tick(dt); }
            catch (Exception e) { Debug.LogException(e, $"Animator on {a.GameObject.Name}"); }
        }
    }
}
