namespace Barkhaven.Game;

/// <summary>One step of path following.</summary>
public interface IMove
{
    void Move();
}
