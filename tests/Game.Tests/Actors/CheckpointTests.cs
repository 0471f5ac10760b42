/*
 * Slides the crate of a CheckpointChain through its triggers and compares the visible checkpoint,
 * the arrow's target, the static counter and the number of sounds. Each stop is chosen so that the
 * crate has reached a known number of zones. The counter is static and outlives a chain, so its
 * start value is tested too.
 */
using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Game.Tests.Actors;

public class CheckpointTests
{
    [Fact]
    public void Any_collider_takes_the_checkpoints_one_after_the_other_and_the_arrow_follows()
    {
        // The chain writes 7 into the static counter first, so the 0 below proves that the
        // controller resets it.
        using var c = new CheckpointChain(3, passedBefore: 7);
        Assert.Equal(0, CheckpointController.currentcheckpoint);
        Assert.Equal([true, false, false], c.Points.Select(p => p.ActiveSelf));
        Assert.True(c.Arrow!.Enabled);
        Assert.Same(c.Points[0].Transform, c.Arrow.target);
        c.Game.Frames(1);
        var toFirst = Vector3.Normalize(c.Points[0].Transform.Position - c.Arrow.Transform.Position);
        Assert.True(Vector3.Dot(toFirst, c.Arrow.Transform.Forward) > 0.999f);

        // The first zone spans z 4.5 to 5.5 and the second begins at 9.5, so a crate front at 5
        // touches only the first.
        c.SlideTo(5f);
        Assert.Equal([false, true, false], c.Points.Select(p => p.ActiveSelf));
        Assert.Same(c.Points[1].Transform, c.Arrow.target);
        Assert.Equal(1, CheckpointController.currentcheckpoint);
        Assert.Equal(1, c.Dings);

        c.SlideTo(15f);
        Assert.All(c.Points, p => Assert.False(p.ActiveSelf));
        Assert.Equal(3, CheckpointController.currentcheckpoint);
        Assert.Equal(3, c.Dings);
        Assert.Same(c.Points[2].Transform, c.Arrow.target); // left on the last one
        Assert.Contains("Current Checkpoint value=3", c.Game.Log);
        Assert.Contains("I value=3", c.Game.Log);
    }

    [Fact]
    public void A_chain_of_one_checkpoint_plays_once_and_hides_it_without_an_arrow()
    {
        using var c = new CheckpointChain(1, withArrow: false);
        c.SlideTo(8f);
        Assert.False(c.Points[0].ActiveSelf);
        Assert.Equal(1, c.Dings);
        Assert.Equal(1, CheckpointController.currentcheckpoint);
        Assert.Equal(1, c.Controller.Shown);
    }
}
