using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Kits.UI;

namespace Barkhaven.Game.Tests.Actors;

/// <summary>
/// The race of mission 12 on real triggers: the player's racer ("Player") and the opponent ("Enemy")
/// run straight along +Z on their runners, each with a box collider and a look-at follower, toward
/// the "FinishLinee" zone at z = 20. The main camera carries the game dialogs; the game has started.
/// </summary>
public sealed class RaceFixture : IDisposable
{
    public const float LineZ = 20f;

    public readonly GameFixture Game;
    public GameObject Player = null!, Opponent = null!, MainCam = null!, WinCam = null!, FinishEffect = null!, RunButton = null!;
    public GameObject Success = null!, Failed = null!;
    public GetNextTargett Line = null!;

    public RaceFixture(float playerSpeed, float opponentSpeed)
    {
        Game = new GameFixture(gameplay: () => Build(playerSpeed, opponentSpeed));
        GlobalScripts.CurrLevelIndex = 12;
        Game.ConfigureAds();
        Game.Rt.Scenes.LoadImmediately("GamePlay");
        Game.Frames(1);
        GameDialogs.isGameStarted = true;
    }

    public static GameObject Racer(string name, string tag, Vector3 position, float speed)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
        go.AddComponent<LookAtFollower>();
        var runner = go.AddComponent<DogMoverss>();
        runner.speed = speed;
        runner.MinSpeed = speed;
        return go;
    }

    private void Build(float playerSpeed, float opponentSpeed)
    {
        Player = Racer("racer", "Player", new Vector3(-2, 0.5f, 0), playerSpeed);
        Opponent = Racer("rabbit", "Enemy", new Vector3(2, 0.5f, 0), opponentSpeed);

        MainCam = new GameObject("MainCam");
        var dialogs = MainCam.AddComponent<GameDialogs>();
        Success = GameFixture.Hidden("Dia_gameSuccess");
        Failed = GameFixture.Hidden("Dia_gameFailed");
        dialogs.Dia_gameSuccess = Success;
        dialogs.Dia_gameFailed = Failed;
        WinCam = GameFixture.Hidden("WinCam");
        FinishEffect = GameFixture.Hidden("FinshPart");
        RunButton = new GameObject("RunBtn");

        var line = Boxes.Box("FinishLinee", new Vector3(0, 0.5f, LineZ), new Vector3(20, 4, 1), trigger: true);
        Line = line.GameObject.AddComponent<GetNextTargett>();
        Line.MainCam = MainCam;
        Line.WinCam = WinCam;
        Line.FinshPart = FinishEffect;
        Line.RunBtn = RunButton;
    }

    /// <summary>
    /// Runs frames until <paramref name="racer"/>'s box touches the line, then the one more frame in
    /// which the physics reports the entry.
    /// </summary>
    public void UntilCrossed(GameObject racer)
    {
        for (int i = 0; i < 6000 && racer.Transform.Position.Z + 0.5f < LineZ - 0.5f; i++) Game.Frames(1);
        Game.Frames(1);
    }

    public void Dispose() => Game.Dispose();
}
