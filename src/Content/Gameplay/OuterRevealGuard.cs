using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// Watches a dialog's "Outer" group, whose animator reveals the buttons after a delay once the dialogs
/// switch it on. The reveal runs in game time; while the game stands still (the pause dialog sets the
/// time scale to 0) it would never finish, so then the buttons are shown at once.
/// </summary>
public sealed class OuterRevealGuard : Behaviour
{
    protected override void LateUpdate()
    {
        var animator = GetComponent<Animator>();
        if (animator == null || !animator.Enabled || Time.TimeScale > 0f) return;
        animator.Enabled = false;
        Transform.LocalScale = Vector3.One;
    }
}
