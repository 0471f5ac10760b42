/*
 * Checks that the level screen caps the saved "Tank1" progress at ten in its first frame and
 * writes it back, and that its entries and back button change the scene.
 */
using Barkhaven.Engine;

namespace Barkhaven.Game.Tests.Menus;

public class LevelSelectionTests
{
    [Theory]
    [InlineData(null, 0)]
    [InlineData(7, 7)]
    [InlineData(10, 10)]
    [InlineData(15, 10)]
    public void Start_clamps_the_progress_to_ten(int? saved, int open)
    {
        using var game = new GameFixture();
        // Null leaves the key unset. The default of -1 in the last check then tells a 0 written by
        // the screen from a key still missing.
        if (saved != null) PlayerPrefs.SetInt("Tank1", saved.Value);
        var screen = new GameObject("levels").AddComponent<LevelSelection>();
        game.Frames(1);
        Assert.Equal(open, screen.levelOpen);
        Assert.Equal(open, PlayerPrefs.GetInt("Tank1", -1));
    }

    [Fact]
    public void Entries_load_their_level_scene_and_back_loads_the_scene_before()
    {
        using var game = new GameFixture();
        // GameFixture registers no level scenes, so the target must be added here.
        game.Rt.Scenes.Register("level3", () => { });
        game.Rt.Scenes.LoadImmediately("Selection");
        var screen = new GameObject("levels").AddComponent<LevelSelection>();
        screen.level3();
        game.Frames(1);
        Assert.Equal("level3", game.Scene);

        game.Rt.Scenes.LoadImmediately("Selection");
        screen = new GameObject("levels").AddComponent<LevelSelection>();
        // Back goes one down in registration order, from Selection to MainMenu.
        screen.backbtn();
        game.Frames(1);
        Assert.Equal("MainMenu", game.Scene);
    }
}
