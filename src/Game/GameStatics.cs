using Barkhaven.Ads;

namespace Barkhaven.Game;

/// <summary>Resets every run-wide static of the game when a new run starts (hosts and tests call it).</summary>
public static class GameStatics
{
    public static void ResetForNewRun()
    {
        AdStatics.ResetForNewRun();
        GlobalScripts.ResetForNewRun();
        DogController.ResetStatics();
        GameDialogs.ResetStatics();
        TimeController.ResetStatics();
        CheckpointController.ResetStatics();
        DogMainMenu.ResetStatics();
        Forever.ResetStatics();
        Horse_Controller.ResetStatics();
        Dog_Anim.ResetStatics();
    }
}
