/*
 * Checks how an Animator plays named states on layers and what pose it leaves on a rig. Each test
 * makes a Runtime first, then builds the rig, steps frames of a fixed 0.1 s and reads the body's
 * local X. The clips set X by a simple function of time, so one number tells both which state is
 * driving the body and how far it has played. The last test builds its own controller with
 * constant clips, because a blend is easier to read between two fixed values.
 */
namespace Barkhaven.Engine.Tests.Media;

public class AnimatorTests
{
    private const float Dt = 0.1f;

    /// <summary>
    /// Needs a live Runtime, so each test calls it after Runtime.Create. The three clips move X
    /// through different ranges: run gives t, flip gives 10 to 11, death gives -t.
    /// </summary>
    private static (Rig rig, Animator animator) Quarry()
    {
        var controller = new AnimatorController("Thief");
        controller.AddState("run", Rig.BodyX("run", 100, t => t, WrapMode.Loop));
        controller.AddState("flip", Rig.BodyX("flip", 1, t => 10 + t));
        // Death sits on layer 1 while run keeps playing on layer 0, so both write the same X and
        // the test can see which one wins.
        controller.AddState("death", Rig.BodyX("death", 100, t => -t), layer: 1);
        var rig = new Rig("Thief");
        var animator = rig.Root.AddComponent<Animator>();
        animator.Controller = controller;
        return (rig, animator);
    }

    [Fact]
    public void It_starts_in_the_default_state_and_plays_a_state_by_name()
    {
        using var rt = Runtime.Create();
        var (rig, animator) = Quarry();
        rt.RunFrames(2, Dt);
        Assert.Equal("run", animator.GetCurrentStateName(0));
        Assert.Equal(0.2f, rig.Body.LocalPosition.X, 4);

        Assert.True(animator.Play("flip", 0));
        rt.RunFrames(15, Dt);
        Assert.True(animator.IsInState("flip"));
        Assert.Equal(11f, rig.Body.LocalPosition.X, 4); // a clip that does not loop holds its end
    }

    [Fact]
    public void Speed_scales_playback_time()
    {
        using var rt = Runtime.Create();
        var (rig, animator) = Quarry();
        animator.Speed = 2f;
        rt.RunFrames(5, Dt);
        // 5 frames × 0.1 s × speed 2 = 1 s of clip time, and run puts X at the same number.
        Assert.Equal(1f, animator.GetCurrentStateTime(0), 4);
        Assert.Equal(1f, rig.Body.LocalPosition.X, 4);

        animator.Speed = 0f;
        rt.RunFrames(5, Dt);
        Assert.Equal(1f, rig.Body.LocalPosition.X, 4);
    }

    [Fact]
    public void Layer_minus_one_finds_the_first_layer_with_the_state_and_later_layers_override()
    {
        using var rt = Runtime.Create();
        var (rig, animator) = Quarry();
        Assert.True(animator.Play("death"));
        rt.RunFrames(3, Dt);
        Assert.Equal("death", animator.GetCurrentStateName(1));
        Assert.Equal("run", animator.GetCurrentStateName(0));
        // Run alone would give +0.3 after three frames; the sign shows that layer 1 was applied
        // after layer 0.
        Assert.Equal(-0.3f, rig.Body.LocalPosition.X, 4);
    }

    [Fact]
    public void Playing_the_current_state_again_keeps_its_time_unless_a_time_is_given()
    {
        using var rt = Runtime.Create();
        var (_, animator) = Quarry();
        rt.RunFrames(4, Dt);
        animator.Play("run");
        Assert.Equal(0.4f, animator.GetCurrentStateTime(), 4);
        animator.Play("run", 0, 0f);
        Assert.Equal(0f, animator.GetCurrentStateTime());
    }

    [Fact]
    public void An_unknown_state_or_a_state_on_the_wrong_layer_logs_one_line_and_changes_nothing()
    {
        using var rt = Runtime.Create();
        var (_, animator) = Quarry();
        animator.Play("flip");
        int before = rt.Log.Lines.Count;

        // Three ways to be refused: a name that differs only in case, a state that exists but on
        // layer 1, and a name no layer has. Each adds one log line.
        Assert.False(animator.Play("Flip"));
        Assert.False(animator.Play("death", 0));
        Assert.False(animator.CrossFade("Attackkk", 0.2f));

        Assert.Equal(3, rt.Log.Lines.Count - before);
        Assert.Equal("flip", animator.GetCurrentStateName(0));
    }

    [Fact]
    public void A_disabled_animator_holds_still_until_enabled()
    {
        using var rt = Runtime.Create();
        var (rig, animator) = Quarry();
        animator.Enabled = false;
        rt.RunFrames(5, Dt);
        Assert.Equal(0f, rig.Body.LocalPosition.X);

        animator.Enabled = true;
        rt.RunFrames(2, Dt);
        // 0.2 and not 0.7: the five frames spent disabled do not count towards playback.
        Assert.Equal(0.2f, rig.Body.LocalPosition.X, 4);
    }

    [Fact]
    public void A_cross_fade_between_states_blends_the_pose()
    {
        using var rt = Runtime.Create();
        var controller = new AnimatorController();
        controller.AddState("Idle", Rig.BodyX("Idle", 1, _ => 0, WrapMode.Loop));
        controller.AddState("Run", Rig.BodyX("Run", 1, _ => 4, WrapMode.Loop));
        var rig = new Rig();
        var animator = rig.Root.AddComponent<Animator>();
        animator.Controller = controller;
        // One frame in Idle first, so there is a playing state to fade from.
        rt.Step(Dt);

        animator.CrossFade("Run", 0.4f);
        rt.RunFrames(2, Dt);
        Assert.True(animator.IsInTransition());
        // 0.2 s into a 0.4 s fade is halfway, so 0 and 4 blend to 2. Three more frames bring it to
        // 0.5 s, past the end, and Run's 4 stands alone.
        Assert.Equal(2f, rig.Body.LocalPosition.X, 3);

        rt.RunFrames(3, Dt);
        Assert.False(animator.IsInTransition());
        Assert.Equal(4f, rig.Body.LocalPosition.X, 3);
    }
}
