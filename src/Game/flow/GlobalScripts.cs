namespace Barkhaven.Game;

public enum GameState
{
    GameReady = 0,
    GamePlaying = 1,
}

/// <summary>Run-wide values that outlive every scene load; nothing restores them from storage.</summary>
public static class GlobalScripts
{
    /// <summary>The mission being played (an index of <see cref="MissionTable"/>); written only by the mission selection.</summary>
    public static int CurrLevelIndex;

    public static int mainmenu_checkbt;
    public static GameState gameState;
    public static float damage_player;
    public static bool HeadShot;
    public static bool isreset;
    public static bool currIndex;
    public static bool playerPassed;
    public static int DimndCount;
    public static int countBottle;
    public static int Try;

    internal static void ResetForNewRun()
    {
        CurrLevelIndex = 0;
        mainmenu_checkbt = 0;
        gameState = GameState.GameReady;
        damage_player = 0;
        HeadShot = isreset = currIndex = playerPassed = false;
        DimndCount = countBottle = Try = 0;
    }
}
