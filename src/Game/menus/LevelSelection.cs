/*
 * Reads the saved progress once at start, through the clamp it shares with the settings, while the
 * level methods load by scene name and back goes by build order.
 */
using Barkhaven.Engine;

namespace Barkhaven.Game;

/// <summary>The simpler selection screen whose entries load the scenes "level1" to "level10".</summary>
public class LevelSelection : Behaviour
{
    public int levelOpen;

    protected override void Start()
    {
        // Logged before the clamp, so an out-of-range saved value is still visible.
        Debug.Log("Open Tanks1 Level: " + PlayerPrefs.GetInt(SettingsKeys.Tank1));
        // Also rewrites the saved progress: a stored 12 becomes 10 there and here.
        levelOpen = Progression.ClampForLevelSelection();
    }

    public void level1() => SceneManager.LoadScene("level1");
    public void level2() => SceneManager.LoadScene("level2");
    public void level3() => SceneManager.LoadScene("level3");
    public void level4() => SceneManager.LoadScene("level4");
    public void level5() => SceneManager.LoadScene("level5");
    public void level6() => SceneManager.LoadScene("level6");
    public void level7() => SceneManager.LoadScene("level7");
    public void level8() => SceneManager.LoadScene("level8");
    public void level9() => SceneManager.LoadScene("level9");
    public void level10() => SceneManager.LoadScene("level10");

    /// <summary>
    /// Depends on build order: from index 2 it loads scene 1.
    /// </summary>
    public void backbtn() => SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex - 1);
}
