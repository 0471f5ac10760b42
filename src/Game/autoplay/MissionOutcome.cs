using System.Runtime.CompilerServices;
using Barkhaven.Engine;

namespace Barkhaven.Game;

/// <summary>Reads a mission's end from the gameplay scene's dialogs: which of success, failure and time-up is shown.</summary>
public static class MissionOutcome
{
    /// <summary>The shown end dialog, success first (the world runs on behind a dialog; a later one never replaces it).</summary>
    public static MissionResult? Read(GameDialogs? dialogs)
    {
        if (dialogs == null || dialogs.IsDestroyed) return null;
        if (Shown(dialogs.Dia_gameSuccess)) return MissionResult.Success;
        if (Shown(dialogs.Dia_gameFailed)) return MissionResult.Failure;
        if (Shown(dialogs.Dia_timesUp)) return MissionResult.TimeUp;
        return null;
    }

    /// <summary>The gameplay scene's dialog controller, also when its object is inactive (vehicle missions).</summary>
    public static GameDialogs? FindDialogs() => Find<GameDialogs>();

    /// <summary>The first component of a type on any object of the scene, active or not.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static T? Find<T>() where T : Component
    {
        foreach (var go in GameObject.All)
        {
            if (!go.IsAlive) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public static string Word(MissionResult result) => result switch
    {
        MissionResult.Success => "success",
        MissionResult.Failure => "failure",
        _ => "time-up",
    };

    private static bool Shown(GameObject? dialog) => dialog != null && !dialog.IsDestroyed && dialog.ActiveSelf;
}
