using System.Numerics;

namespace Barkhaven.Engine.Tests.Media;

/// <summary>A small model: Dog → Body → Tail, with clips that place the body or the tail by time.</summary>
internal sealed class Rig
{
    public readonly GameObject Root;
    public readonly Transform Body;
    public readonly Transform Tail;

    public Rig(string name = "Dog")
    {
        Root = new GameObject(name);
        Body = new GameObject("Body").Transform;
        Body.SetParent(Root.Transform, false);
        Tail = new GameObject("Tail").Transform;
        Tail.SetParent(Body, false);
    }

    /// <summary>Body x follows <paramref name="x"/> over time.</summary>
    public static AnimationClip BodyX(string name, float length, Func<float, float> x, WrapMode mode = WrapMode.Default) =>
        new AnimationClip(name, length, mode).AddPositionCurve("Body", t => new Vector3(x(t), 0, 0));
}
