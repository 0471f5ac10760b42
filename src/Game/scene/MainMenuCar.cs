using Barkhaven.Engine;

namespace Barkhaven.Game;

/// <summary>A menu car that glides toward a point, slowing as it nears it.</summary>
public class MainMenuCar : Behaviour
{
    public Transform? points;
    public float speed;

    private Transform? mySelf;

    protected override void Start()
    {
        mySelf = Transform;
    }

    protected override void Update()
    {
        if (mySelf == null || points == null) return;
        mySelf.Position = MathEx.Lerp(mySelf.Position, points.Position, speed * Time.DeltaTime);
    }
}
