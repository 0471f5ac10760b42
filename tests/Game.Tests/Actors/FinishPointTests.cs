/*
 * Drives a car through a trigger zone and checks that the mission ends only when the zone's object
 * has the exact expected name. The scene wires an ObjectContttt with the camera, panels and timer,
 * and the zone's component gets them through its ObjCont. The same assertions serve both outcomes,
 * with the `ends` parameter flipping them.
 */
using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Game.Tests.Actors;

public class FinishPointTests
{
    [Theory]
    [InlineData("FinishPointt", true)]
    [InlineData("FinishPoint", false)]
    [InlineData("finishpointt", false)]
    public void Only_the_object_named_FinishPointt_ends_the_mission(string name, bool ends)
    {
        using var game = new GameFixture();
        game.ConfigureAds();
        GameObject car, dogPanel, carPanel, success;
        TimeController timer;
        using (game.Rt.Build())
        {
            var dogCam = new GameObject("DogCam");
            var dialogs = dogCam.AddComponent<GameDialogs>();
            success = GameFixture.Hidden("Dia_gameSuccess");
            dialogs.Dia_gameSuccess = success;
            dogPanel = new GameObject("DogPanel");
            carPanel = new GameObject("CarPanel");
            var timerObj = new GameObject("timecont");
            timer = timerObj.AddComponent<TimeController>();
            timer.timeToCompleteLevel = 60f;
            var refs = new GameObject("ObjCont").AddComponent<ObjectContttt>();
            refs.DogCam = dogCam;
            refs.DogPanel = dogPanel;
            refs.CarPanel = carPanel;
            refs.timecontt = timerObj;

            var zone = Boxes.Box(name, new Vector3(0, 1, 10), new Vector3(6, 4, 2), trigger: true);
            zone.GameObject.AddComponent<Finishpoinntttt>().ObjCont = refs.GameObject;
            car = Boxes.Box("Player_Car", new Vector3(0, 1, 0), new Vector3(2, 1, 4), "Player").GameObject;
        }
        game.Frames(1);
        GameDialogs.isGameStarted = true;

        // Drive through the zone, out the other side and back again.
        for (int i = 0; i < 120; i++)
        {
            // Eighty steps of 0.25 bring the car to z = 20, beyond the zone's far face at 11, and
            // forty steps back leave it at z = 10, inside the zone again.
            car.Transform.Position += new Vector3(0, 0, i < 80 ? 0.25f : -0.25f);
            game.Frames(1);
        }

        Assert.Equal(ends, success.ActiveSelf);
        // The car enters twice, so a count of exactly 1 shows that the second entry does not end
        // the mission again.
        Assert.Equal(ends ? 1 : 0, game.Log.Count(l => l == "Finshhhhhh"));
        Assert.Equal(!ends, dogPanel.ActiveSelf);
        Assert.Equal(!ends, carPanel.ActiveSelf);
        Assert.Equal(!ends, timer.Enabled);
    }
}
