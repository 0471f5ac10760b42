/*
 * Checks that an ArrowScript turns toward the object tagged "Enemy" and follows it when it moves,
 * and that it keeps its rotation when there is none.
 */
using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Game.Tests.Actors;

public class PointerTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ArrowScript_keeps_facing_the_quarry_it_found_at_start_or_keeps_its_turn_without_one(bool quarry)
    {
        using var game = new GameFixture();
        GameObject? enemy = null;
        ArrowScript arrow;
        using (game.Rt.Build())
        {
            if (quarry)
            {
                enemy = new GameObject("robber") { Tag = "Enemy" };
                enemy.Transform.Position = new Vector3(10, 0, 0);
            }
            arrow = new GameObject("arrow").AddComponent<ArrowScript>();
            // A yaw of 200 degrees faces neither tested direction, so a passing result must come
            // from the script turning the arrow.
            arrow.Transform.EulerAngles = new Vector3(0, 200, 0);
        }
        var turn = arrow.Transform.Rotation;
        game.Frames(1);
        if (!quarry)
        {
            Assert.Equal(turn, arrow.Transform.Rotation);
            return;
        }
        // The arrow sits at the origin, so the direction to the quarry is exactly +X; 0.9999
        // allows an error of about 0.8 degrees.
        Assert.True(Vector3.Dot(Vector3.UnitX, arrow.Transform.Forward) > 0.9999f);
        enemy!.Transform.Position = new Vector3(0, 0, -10);
        game.Frames(1);
        Assert.True(Vector3.Dot(-Vector3.UnitZ, arrow.Transform.Forward) > 0.9999f);
    }
}
