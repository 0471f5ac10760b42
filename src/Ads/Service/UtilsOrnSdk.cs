/*
 * Keeps typed settings helpers over the single PlayerPrefs store, plus a debug flag and a rating
 * key held in statics that ResetForNewRun puts back to their starting values.
 */
using Barkhaven.Engine;

namespace OrnAdSdk;

/// <summary>The ad kit's diagnostics switch, its reachability test and thin saved-settings helpers.</summary>
public static class UtilsOrnSdk
{
    public static bool isDebugOn;

    /// <summary>
    /// Read on each call by isRated and setRating, so a rating saved under one key is not seen
    /// after this changes.
    /// </summary>
    public static string appRateKey = "ORNAppRatedOrNot";

    /// <summary>The kit's own diagnostics: silent unless debugging was asked for.</summary>
    public static void Log(string msg)
    {
        if (isDebugOn) Debug.Log(msg);
    }

    public static bool isInternetConnected() =>
        Application.InternetReachability is NetworkReachability.ReachableViaLocalAreaNetwork
            or NetworkReachability.ReachableViaCarrierDataNetwork;

    /// <summary>
    /// Only a stored 1 gives true; a missing key falls back to 0, so it reads as false, and so does
    /// a stored 2.
    /// </summary>
    public static bool getBooleanValue(string key) => PlayerPrefs.GetInt(key, 0) == 1;

    public static void setBooleanValue(string key, bool value) => PlayerPrefs.SetInt(key, value ? 1 : 0);

    public static string getStringValue(string key) => PlayerPrefs.GetString(key);

    public static void setStringValue(string key, string value) => PlayerPrefs.SetString(key, value);

    public static int getIntValue(string key) => PlayerPrefs.GetInt(key);

    public static void setIntValue(string key, int value) => PlayerPrefs.SetInt(key, value);

    public static string getAdID(string key) => PlayerPrefs.GetString(key);

    public static void setAdID(string key, string id) => PlayerPrefs.SetString(key, id);

    public static bool isRated() => PlayerPrefs.GetInt(appRateKey) == 1;

    public static void setRating() => PlayerPrefs.SetInt(appRateKey, 1);

    /// <summary>
    /// Resets the statics only; PlayerPrefs is left alone, so a rating saved under the default key
    /// still counts afterwards.
    /// </summary>
    internal static void ResetForNewRun()
    {
        isDebugOn = false;
        appRateKey = "ORNAppRatedOrNot";
    }
}
