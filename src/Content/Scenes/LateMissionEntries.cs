using Barkhaven.Engine;
using Barkhaven.Game;

namespace Barkhaven.Content;

/// <summary>
/// Opens the selection entries past the tenth as the saved progress reaches them. The selection
/// script opens at most entries 0 to 9 and leaves the others as the scene made them, so without this
/// the last five missions could never be chosen.
/// </summary>
public sealed class LateMissionEntries : Behaviour
{
    public GameObject?[] entries = [];
    public int firstEntry = 10;

    protected override void Start()
    {
        int reached = Math.Clamp(PlayerPrefs.GetInt(SettingsKeys.Tank1, 0), 0, entries.Length - 1);
        for (int k = firstEntry; k <= reached; k++)
        {
            var entry = entries[k];
            if (entry == null) continue;
            if (entry.Transform.ChildCount > 1) entry.Transform.GetChild(1).GameObject.SetActive(true);
            var button = entry.GetComponent<Button>();
            if (button != null) button.Interactable = true;
        }
    }
}
