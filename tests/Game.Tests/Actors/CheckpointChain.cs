using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Game.Tests.Actors;

/// <summary>
/// A checkpoint chain on real triggers: checkpoints at z = 5, 10, 15... (all hidden until the
/// controller shows the first), an optional arrow tagged "arrow", and a plain untagged crate that
/// slides through them along +Z.
/// </summary>
public sealed class CheckpointChain : IDisposable
{
    public readonly GameFixture Game = new();
    public readonly GameObject[] Points;
    public readonly CheckpointController Controller;
    public readonly DirectionalArroww? Arrow;
    public readonly GameObject Crate;
    public readonly AudioClip Ding = AudioClip.Create("ding", new float[100], 1, 1000);

    public CheckpointChain(int count, bool withArrow = true, int passedBefore = 0)
    {
        using (Game.Rt.Build())
        {
            CheckpointController.currentcheckpoint = passedBefore; // left by a chain of an earlier scene
            var handler = new GameObject("checkpoints");
            handler.AddComponent<AudioSource>();
            Controller = handler.AddComponent<CheckpointController>();
            Controller.checkpointsound = Ding;
            Points = new GameObject[count];
            for (int i = 0; i < count; i++)
            {
                var zone = Boxes.Box("checkpoint " + i, new Vector3(0, 1, 5 * (i + 1)), new Vector3(6, 4, 1), trigger: true);
                zone.GameObject.AddComponent<Checkpointt>().ChckpointHandler = handler;
                zone.GameObject.SetActive(false);
                Points[i] = zone.GameObject;
            }
            Controller.checkpoints = Points;
            if (withArrow)
            {
                var arrow = new GameObject("arrow") { Tag = "arrow" };
                arrow.Transform.Position = new Vector3(10, 1, 0);
                Arrow = arrow.AddComponent<DirectionalArroww>();
                Arrow.Enabled = false;
            }
            Crate = Boxes.Box("crate", new Vector3(0, 1, 0), Vector3.One).GameObject;
        }
        Game.Frames(1);
    }

    public int Dings => Game.Rt.Audio.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.Clip == "ding");

    /// <summary>Slides the crate forward until its front is at <paramref name="z"/>.</summary>
    public void SlideTo(float z)
    {
        while (Crate.Transform.Position.Z + 0.5f < z)
        {
            Crate.Transform.Position += new Vector3(0, 0, 0.25f);
            Game.Frames(1);
        }
        Game.Frames(2);
    }

    public void Dispose() => Game.Dispose();
}
