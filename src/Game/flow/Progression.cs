using Barkhaven.Engine;

namespace Barkhaven.Game;

/// <summary>
/// The saved progress "Tank1": the highest mission the player may choose. Winning the highest open
/// mission raises it; the success dialog's next button raises it once more (up to 9); the selection
/// screens clamp it. The game never lowers it otherwise.
/// </summary>
public static class Progression
{
    /// <summary>Mission selection start: clamp to the missions there are and return the highest open entry (at most 9).</summary>
    public static int ClampForSelection()
    {
        if (PlayerPrefs.GetInt(SettingsKeys.Tank1, 0) <= 0) PlayerPrefs.SetInt(SettingsKeys.Tank1, 0);
        if (PlayerPrefs.GetInt(SettingsKeys.Tank1, 0) >= MissionTable.Count) PlayerPrefs.SetInt(SettingsKeys.Tank1, MissionTable.Last);
        int p = PlayerPrefs.GetInt(SettingsKeys.Tank1, 0);
        return p < 9 ? p : 9;
    }

    /// <summary>Level selection variant start: clamp to 0..10 and return the open count.</summary>
    public static int ClampForLevelSelection()
    {
        if (PlayerPrefs.GetInt(SettingsKeys.Tank1) <= 0) PlayerPrefs.SetInt(SettingsKeys.Tank1, 0);
        if (PlayerPrefs.GetInt(SettingsKeys.Tank1) >= 10) PlayerPrefs.SetInt(SettingsKeys.Tank1, 10);
        return PlayerPrefs.GetInt(SettingsKeys.Tank1);
    }

    /// <summary>The settings key of a mission's best winning time in seconds ("BestTime0" for mission 0).</summary>
    public static string BestTimeKey(int mission) => "BestTime" + mission.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Keeps a win's time when it beats the mission's best (or is its first win).</summary>
    public static void RecordBestTime(int mission, float seconds)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f || mission < 0 || mission >= MissionTable.Count) return;
        if (BestTime(mission) is { } best && best <= seconds) return;
        PlayerPrefs.SetFloat(BestTimeKey(mission), seconds);
    }

    /// <summary>A mission's best winning time, or null when it was never won.</summary>
    public static float? BestTime(int mission)
    {
        float t = PlayerPrefs.GetFloat(BestTimeKey(mission), -1f);
        return float.IsFinite(t) && t > 0f ? t : null;
    }

    /// <summary>An accepted success of mission <paramref name="mission"/>: opens the next one if it was the highest.</summary>
    public static void RecordSuccess(int mission)
    {
        if (mission != PlayerPrefs.GetInt(SettingsKeys.Tank1)) return;
        PlayerPrefs.SetInt(SettingsKeys.Tank1, mission + 1);
        Debug.Log("Increamenete success " + (mission + 1));
    }

    /// <summary>The success dialog's next button: one more mission, up to 9. Returns whether it raised it.</summary>
    public static bool RecordNext()
    {
        int p = PlayerPrefs.GetInt(SettingsKeys.Tank1);
        if (p >= 9) return false;
        PlayerPrefs.SetInt(SettingsKeys.Tank1, p + 1);
        Debug.Log("Next Value" + (p + 1));
        return true;
    }
}
