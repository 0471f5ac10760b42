/*
 * Checks how Rigging.AttachClips wires a clip set to a built model through a clip player, an
 * animator, or both. Each test creates its own Runtime before it builds a model, attaches the
 * clips, then reads the two components back or steps frames to see which of them moves the bones.
 * The tests on playback judge the result by bone positions as well as by state names, so a player
 * that reports a clip without posing the model would fail.
 */
using Barkhaven.Content;
using Barkhaven.Engine;
using static Barkhaven.Content.Tests.Models.ModelCatalog;

namespace Barkhaven.Content.Tests.Models;

public class RiggingTests
{
    [Fact]
    public void BothPlayersGetEveryClipUnderTheSameNames()
    {
        using var rt = Runtime.Create();
        var dog = DogModel.Build();
        var clips = DogClips.Create();
        Rigging.AttachClips(dog, clips, clipPlayer: true, animator: true);

        var player = dog.GetComponent<Barkhaven.Engine.Animation>()!;
        var animator = dog.GetComponent<Animator>()!;
        // Assert.Same compares references: both players must hold the very clip object from the
        // set, not an equal copy.
        foreach (var name in ClipNames.Dog)
        {
            Assert.Same(clips[name], player.GetClip(name));
            Assert.Same(clips[name], animator.Controller!.FindState(name, 0)!.Clip);
        }
        // No defaultClip was passed, so the clip player must have picked the idle itself.
        Assert.Equal(ClipNames.DogIdle, player.Clip!.Name);
    }

    [Fact]
    public void WithBothTheClipPlayerDrivesUntilAStateIsPlayed()
    {
        using var rt = Runtime.Create();
        var dog = DogModel.Build();
        Rigging.AttachClips(dog, DogClips.Create(), clipPlayer: true, animator: true);
        var player = dog.GetComponent<Barkhaven.Engine.Animation>()!;
        var animator = dog.GetComponent<Animator>()!;

        player.Play(ClipNames.DogEating);
        rt.RunFrames(20);
        // The animator rests in the empty state until Play is called on it, which leaves the bones
        // to the clip player.
        Assert.Equal(Rigging.EmptyState, animator.GetCurrentStateName());
        var nose = Need(dog, "Body/Neck/Head/Nose");
        Assert.True(nose.Position.Y < 0.25f, "the clip player's eating should show, not overridden by the animator");

        animator.Play(ClipNames.DogHowl, 0);
        rt.RunSeconds(3.5f);
        // The nose is measured against the head, so the check holds wherever the howl puts the
        // head itself.
        Assert.True(nose.Position.Y > Need(dog, "Body/Neck/Head").Position.Y + 0.1f, "the animator's howl should take over");
    }

    [Fact]
    public void AnAnimatorAloneStartsInTheIdleAndPlaysByName()
    {
        using var rt = Runtime.Create();
        var rabbit = RabbitModel.Build();
        Rigging.AttachClips(rabbit, RabbitClips.Create(), clipPlayer: false, animator: true);
        Assert.Null(rabbit.GetComponent<Barkhaven.Engine.Animation>());
        var animator = rabbit.GetComponent<Animator>()!;
        // Nothing is played by hand here; the frames let the animator enter its starting state.
        rt.RunFrames(2);
        Assert.Equal(ClipNames.RivalIdle, animator.GetCurrentStateName());

        animator.Play(ClipNames.RunFast, 0);
        var body = Need(rabbit, "Body");
        // The extremes start reversed so that the first sample sets both; 30 steps of 1/60 s cover
        // half a second of running.
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < 30; i++)
        {
            rt.Step(1f / 60f);
            low = MathF.Min(low, body.Position.Y);
            high = MathF.Max(high, body.Position.Y);
        }
        Assert.True(high - low > 0.05f, $"the hop should lift the body (moved {high - low})");
    }

    [Fact]
    public void AMissingDefaultClipIsLoggedAndTheIdleUsed()
    {
        using var rt = Runtime.Create();
        var man = PersonModel.Build(PersonStyle.Killer);
        Rigging.AttachClips(man, PersonClips.Create(PersonStyle.Killer), clipPlayer: true, animator: false, defaultClip: "dance");
        Assert.Equal(ClipNames.Idle, man.GetComponent<Barkhaven.Engine.Animation>()!.Clip!.Name);
        Assert.Contains(rt.Log.Lines, l => l.Contains("'dance'"));
        // The fallback has to start playing by itself, so frames are run without a call to Play.
        rt.RunFrames(2);
        Assert.True(man.GetComponent<Barkhaven.Engine.Animation>()!.IsPlaying(ClipNames.Idle));
    }

    [Fact]
    public void AttachingTwiceReusesThePlayers()
    {
        using var rt = Runtime.Create();
        var wolf = WolfModel.Build();
        Rigging.AttachClips(wolf, WolfClips.Create(), clipPlayer: true, animator: true);
        Rigging.AttachClips(wolf, WolfClips.Create(), clipPlayer: true, animator: true);
        Assert.Single(wolf.GetComponents<Barkhaven.Engine.Animation>());
        Assert.Single(wolf.GetComponents<Animator>());
        // Attaching the same names again must replace clips, not add to them, so the count stays
        // at one per name.
        Assert.Equal(ClipNames.Wolf.Count, wolf.GetComponent<Barkhaven.Engine.Animation>()!.GetClipCount());
    }
}
