/*
 * Prints a snapshot of each mission, 0 to 14, after its briefing is confirmed and 300 frames, five
 * seconds at 1/60 s, have run. It asserts nothing about the printed values, but a missing object
 * or a button that cannot be clicked still fails the run through GameplayRun.
 */
using Barkhaven.Engine;
using Barkhaven.Game;
using Xunit.Abstractions;

namespace Barkhaven.Content.Tests.Gameplay;

[Collection(Barkhaven.Content.Tests.Scenes.ScenesCollection.Name)]
public class GameplayDiag(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0)][InlineData(1)][InlineData(2)][InlineData(3)][InlineData(4)][InlineData(5)][InlineData(6)][InlineData(7)]
    [InlineData(8)][InlineData(9)][InlineData(10)][InlineData(11)][InlineData(12)][InlineData(13)][InlineData(14)]
    public void Diag(int m)
    {
        using var run = new GameplayRun(m);
        output.WriteLine($"build {run.BuildSeconds:F2}s objects {GameObject.All.Count}");
        run.Frames(2);
        run.Click("ConfirmButton");
        run.Frames(300);
        // Repeated log lines are printed once, so a message logged every frame does not flood the
        // output.
        foreach (var l in run.Log.Distinct()) output.WriteLine("LOG " + l);
        foreach (var n in new[] { "DialogSuccess", "DialogFailed", "DialogTimeUp", "MessagePanel", "AlertText" })
            output.WriteLine(n + " " + GameplayRun.Named(n).ActiveSelf);
        var dog = GameplayRun.Named("PoliceDog");
        output.WriteLine($"dog active {dog.ActiveSelf} at {MathEx.Format(dog.Transform.Position)}");
        var car = GameplayRun.Named("PoliceCar");
        output.WriteLine($"car active {car.ActiveSelf} at {MathEx.Format(car.Transform.Position)}");
        var truck = GameplayRun.Named("Truck");
        output.WriteLine($"truck active {truck.ActiveSelf} at {MathEx.Format(truck.Transform.Position)}");
        // The parent check keeps to cars directly under Traffic; each match needs a Rigidbody, or
        // reading its speed throws.
        foreach (var t in GameObject.All.Where(o => o.Name.StartsWith("TrafficCar") && o.Transform.Parent?.Name == "Traffic"))
            output.WriteLine($"{t.Name} {MathEx.Format(t.Transform.Position)} v={t.GetComponent<Rigidbody>()!.Velocity.Length():F1}");
        output.WriteLine("time scale " + Time.TimeScale);
    }
}
