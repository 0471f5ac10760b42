/*
 * Checks the Animation component by playing clips on a small rig and reading the pose of its parts
 * after a known number of frames. Most curves return the clip's own time, so the X position of
 * Body shows directly how far a clip has played. Each test creates a Runtime first, builds the rig
 * in it and then steps by Dt. The tests cover starting, fading, wrapping, stopping, pausing,
 * copying and failing clips.
 */
using System.Numerics;

namespace Barkhaven.Engine.Tests.Media;

public class AnimationTests
{
    /// <summary>
    /// The step length makes the arithmetic easy to follow: n frames advance a clip by n × 0.1 s.
    /// </summary>
    private const float Dt = 0.1f;

    /// <summary>
    /// Registers each clip under its own name and starts none, so a test must call Play or
    /// CrossFade. The runtime must already exist, as it does in the tests here.
    /// </summary>
    private static (Rig rig, Animation anim) Player(params AnimationClip[] clips)
    {
        var rig = new Rig();
        var anim = rig.Root.AddComponent<Animation>();
        foreach (var c in clips) anim.AddClip(c, c.Name);
        return (rig, anim);
    }

    [Fact]
    public void A_playing_clip_moves_the_named_part_and_reports_its_length()
    {
        using var rt = Runtime.Create();
        var wag = new AnimationClip("Wag", 2f, WrapMode.Loop)
            .AddPositionCurve("Body/Tail", t => new Vector3(0, t, 0))
            .AddRotationCurve("Body/Tail", t => MathEx.Euler(0, 90 * t, 0));
        var (rig, anim) = Player(wag);

        Assert.True(anim.Play("Wag"));
        // Five steps reach 0.5 s, so the position curve gives 0.5 and the rotation curve 90 × 0.5
        // = 45 degrees.
        rt.RunFrames(5, Dt);

        Assert.Equal(0.5f, rig.Tail.LocalPosition.Y, 3);
        // Compares the angle between the rotations and not their components, since a quaternion
        // and its negative describe the same rotation.
        Assert.True(MathEx.Angle(MathEx.Euler(0, 45, 0), rig.Tail.LocalRotation) < 0.1f);
        Assert.Equal(Vector3.Zero, rig.Body.LocalPosition);
        Assert.Equal(2f, anim["Wag"]!.Length);
        Assert.Same(wag, anim.GetClip("Wag"));
        Assert.True(anim.IsPlaying("Wag"));
    }

    [Fact]
    public void A_cross_fade_is_halfway_in_the_middle_and_repeating_it_every_frame_does_not_restart_it()
    {
        using var rt = Runtime.Create();
        var (rig, anim) = Player(Rig.BodyX("Left", 1, _ => 0, WrapMode.Loop), Rig.BodyX("Right", 1, _ => 2, WrapMode.Loop));
        anim.Play("Left");
        rt.Step(Dt);

        for (int i = 0; i < 5; i++)
        {
            anim.CrossFade("Right", 1f); // the joystick handler asks again every frame
            rt.Step(Dt);
        }
        // Five steps of 0.1 s are half of the 1 s fade, so X = 0.5 × 0 + 0.5 × 2 = 1. If each call
        // restarted the fade, it would never get this far.
        Assert.Equal(1f, rig.Body.LocalPosition.X, 3);
        Assert.Equal(0.5f, anim["Left"]!.Weight, 3);
        Assert.True(anim.IsPlaying("Left") && anim.IsPlaying("Right"));

        // Six more steps bring the total to 1.1 s, just past the end of the fade, so a small
        // rounding error cannot leave "Left" playing.
        for (int i = 0; i < 6; i++)
        {
            anim.CrossFade("Right", 1f);
            rt.Step(Dt);
        }
        Assert.Equal(2f, rig.Body.LocalPosition.X, 3);
        Assert.False(anim.IsPlaying("Left"));
    }

    [Fact]
    public void Cross_fading_to_the_clip_already_playing_changes_nothing()
    {
        using var rt = Runtime.Create();
        var (rig, anim) = Player(Rig.BodyX("Walk", 10, t => t, WrapMode.Loop), Rig.BodyX("Run", 10, _ => 5, WrapMode.Loop));
        anim.Play("Walk");
        rt.RunFrames(3, Dt);

        anim.CrossFade("Walk");
        rt.Step(Dt);

        var walk = anim["Walk"]!;
        // Three steps and one more make 0.4 s; a restart by CrossFade would show 0.1. The full
        // weight shows that no fade began.
        Assert.Equal(0.4f, walk.Time, 4);
        Assert.Equal(1f, walk.Weight);
        Assert.Equal(0.4f, rig.Body.LocalPosition.X, 4);
        Assert.False(anim.IsPlaying("Run"));
    }

    [Theory]
    [InlineData(WrapMode.Once, false, false, 1.0f)]
    [InlineData(WrapMode.Once, true, false, 1.0f)] // "set to play once" on the player
    [InlineData(WrapMode.Default, false, false, 1.0f)]
    [InlineData(WrapMode.ClampForever, false, true, 1.0f)]
    [InlineData(WrapMode.Loop, false, true, 0.3f)]
    [InlineData(WrapMode.PingPong, false, true, 0.7f)]
    public void Past_its_end_a_clip_stops_holds_or_wraps_by_wrap_mode(WrapMode mode, bool setOnPlayer, bool stillPlaying, float x)
    {
        using var rt = Runtime.Create();
        // When the mode is set on the player, the clip itself says Loop, so the case passes only
        // if the player's mode wins over the clip's.
        var clip = Rig.BodyX("Jump", 1f, t => t, setOnPlayer ? WrapMode.Loop : mode);
        var (rig, anim) = Player(clip);
        if (setOnPlayer) anim.WrapMode = mode;
        anim.Play("Jump");

        // Thirteen steps reach 1.3 s on a clip of 1 s. Loop wraps to 0.3, PingPong runs back to 2
        // - 1.3 = 0.7, and the others end at 1.0. A Once clip keeps that last pose although it no
        // longer plays.
        rt.RunFrames(13, Dt);

        Assert.Equal(stillPlaying, anim.IsPlaying("Jump"));
        Assert.Equal(stillPlaying, anim.IsPlaying());
        Assert.Equal(x, rig.Body.LocalPosition.X, 3);
    }

    [Fact]
    public void A_finished_play_once_clip_starts_again_from_its_beginning()
    {
        using var rt = Runtime.Create();
        var (rig, anim) = Player(Rig.BodyX("Attack", 0.5f, t => t, WrapMode.Once));
        anim.Play("Attack");
        // Runs to 0.8 s, past the length of 0.5 s, so the clip has ended by itself before it is
        // played again.
        rt.RunFrames(8, Dt);
        Assert.False(anim.IsPlaying());

        anim.Play("Attack");
        rt.Step(Dt);
        Assert.Equal(0.1f, rig.Body.LocalPosition.X, 4);
    }

    [Fact]
    public void An_unknown_clip_logs_one_line_and_changes_nothing()
    {
        using var rt = Runtime.Create();
        var (rig, anim) = Player(Rig.BodyX("Idel", 10, t => t, WrapMode.Loop));
        anim.Play("Idel");
        rt.RunFrames(2, Dt);
        int before = rt.Log.Lines.Count;

        Assert.False(anim.Play("Idle"));
        Assert.Single(rt.Log.Lines.Skip(before));
        // Names are matched by exact case, so "idel" is unknown too. Each failed request adds one
        // line, two in total.
        anim.CrossFade("idel");
        Assert.Equal(2, rt.Log.Lines.Count - before);
        Assert.Null(anim["Idle"]);

        rt.Step(Dt);
        Assert.True(anim.IsPlaying("Idel"));
        // Two steps before the failed requests and one after make 0.3, so the running clip was
        // neither stopped nor restarted.
        Assert.Equal(0.3f, rig.Body.LocalPosition.X, 4);
    }

    [Fact]
    public void A_disabled_player_or_one_on_an_inactive_object_does_not_advance()
    {
        using var rt = Runtime.Create();
        var (rig, anim) = Player(Rig.BodyX("Run", 10, t => t, WrapMode.Loop));
        anim.Play("Run");
        rt.RunFrames(2, Dt);

        anim.Enabled = false;
        rt.RunFrames(5, Dt);
        Assert.Equal(0.2f, anim["Run"]!.Time, 4);
        Assert.Equal(0.2f, rig.Body.LocalPosition.X, 4);

        anim.Enabled = true;
        rig.Root.SetActive(false);
        rt.RunFrames(5, Dt);
        Assert.Equal(0.2f, anim["Run"]!.Time, 4);

        rig.Root.SetActive(true);
        // Ten frames passed while the player was disabled or inactive. The clip goes on from 0.2
        // to 0.3 and does not catch up on them.
        rt.Step(Dt);
        Assert.Equal(0.3f, rig.Body.LocalPosition.X, 4);
    }

    [Fact]
    public void The_default_clip_plays_automatically_when_first_enabled()
    {
        using var rt = Runtime.Create();
        var rig = new Rig();
        Animation anim;
        // Clip is assigned only after AddComponent has returned, so the component must not count
        // as enabled until the build scope closes; otherwise automatic play would find no clip.
        using (rt.Build())
        {
            anim = rig.Root.AddComponent<Animation>();
            anim.Clip = Rig.BodyX("Idel", 10, t => t, WrapMode.Loop);
        }
        rt.RunFrames(2, Dt);
        Assert.True(anim.IsPlaying("Idel"));
        Assert.Equal(0.2f, rig.Body.LocalPosition.X, 4);
    }

    [Fact]
    public void A_copy_made_by_instantiate_plays_on_its_own()
    {
        using var rt = Runtime.Create();
        var (rig, anim) = Player(Rig.BodyX("Run", 10, t => t, WrapMode.Loop));
        var copy = EngineObject.Instantiate(rig.Root);
        var copyAnim = copy.GetComponent<Animation>()!;

        // The copy must bring the clip along but have its own play state and move its own Body;
        // the original stays at 0.
        copyAnim.Play("Run");
        rt.RunFrames(3, Dt);

        Assert.False(anim.IsPlaying());
        Assert.Equal(0f, rig.Body.LocalPosition.X);
        Assert.Equal(0.3f, copy.Transform.Find("Body")!.LocalPosition.X, 4);
    }

    [Fact]
    public void A_clip_whose_curve_throws_is_logged_once_and_stopped_without_breaking_the_frame()
    {
        using var rt = Runtime.Create();
        // The exception appears only when the curve is evaluated, not when the clip is added. Over
        // three frames it would be logged three times if the clip were not stopped after the
        // first.
        var (_, anim) = Player(Rig.BodyX("Broken", 1, _ => throw new InvalidOperationException("bad curve"), WrapMode.Loop));
        anim.Play("Broken");
        rt.RunFrames(3, Dt);
        Assert.False(anim.IsPlaying());
        Assert.Single(rt.Log.Lines, l => l.Contains("bad curve"));
    }
}
