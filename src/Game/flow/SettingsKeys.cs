namespace Barkhaven.Game;

/// <summary>The saved-settings keys the game's flow reads and writes (every default on read is 0 or empty).</summary>
public static class SettingsKeys
{
    /// <summary>Saved progress: the highest mission the player may choose.</summary>
    public const string Tank1 = "Tank1";
    /// <summary>The one-shot attack latch of the dog.</summary>
    public const string Attack = "attack";
    public const string BundleIdentifier = "BundleIdentifier";
    public const string MoreApps = "MoreApps";
    public const string PrivacyPolicy = "PrivacyPolicy";
    public const string EnableDelayForbuttonsOnDialogs = "EnableDelayForbuttonsOnDialogs";
    public const string EnableDelayForLevelSelectionLoadingPanel = "EnableDelayForLevelSelectionLoadingPanel";
}
