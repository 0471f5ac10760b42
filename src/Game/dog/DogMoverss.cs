using Barkhaven.Engine;

namespace Barkhaven.Game;

/// <summary>A race runner: straight ahead, speeding up while the run button is held and slowing when it is not.</summary>
public class DogMoverss : Behaviour
{
    public bool IsRun;
    public float speed;
    public float maxSpeed;
    public float MinSpeed;
    public float speedAccelerationPerSecond;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (IsRun)
        {
            if (speed < maxSpeed) speed += speedAccelerationPerSecond * dt;
        }
        else if (speed > MinSpeed)
        {
            speed -= speedAccelerationPerSecond * dt;
        }
        Transform.Position += Transform.Forward * (dt * speed);
    }

    public void RunPress()
    {
        IsRun = true;
        maxSpeed = 30f;
    }

    public void RunRelease() => IsRun = false;
}
