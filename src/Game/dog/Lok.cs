using Barkhaven.Engine;

namespace Barkhaven.Game;

/// <summary>Keeps its object turned toward <see cref="player"/>.</summary>
public class Lok : Behaviour
{
    public Transform? player;

    protected override void Update()
    {
        if (player == null || player.GameObject.IsDestroyed) return;
        Transform.LookAt(player.Position);
    }
}
