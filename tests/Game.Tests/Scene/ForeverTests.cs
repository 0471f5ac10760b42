/*
 * Follows one persistent music object through four scene loads. The start-up builder is handed to
 * the fixture and runs again when scene 0 is loaded, which creates a second Forever beside the
 * survivor held in the static newf. The test then checks which instance is alive, which clip
 * plays, and how many play events the audio system has recorded. The loads build on one another,
 * so their order matters.
 */
using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Game.Tests.SceneScripts;

public class ForeverTests
{
    /// <summary>
    /// At 100 samples per second each clip lasts ten seconds, so the playback position can pass one
    /// second without looping back.
    /// </summary>
    private static readonly AudioClip Menu = AudioClip.Create("menu music", new float[1000], 1, 100);
    private static readonly AudioClip Play = AudioClip.Create("gameplay music", new float[1000], 1, 100);

    // The start-up scene carries the music object and the user interface camera.
    private static void StartupScene()
    {
        // The odd position makes it plain that the music object moved here, since it starts
        // elsewhere.
        var ui = new GameObject("UI camera") { Tag = "nguiCam" };
        ui.Transform.Position = new Vector3(5, 6, 7);
        var music = new GameObject("music");
        music.AddComponent<AudioSource>();
        var forever = music.AddComponent<Forever>();
        forever.mainMenuClip = Menu;
        forever.gamePlayClip = Play;
    }

    /// <summary>
    /// Counting play events reveals a restart of the same clip, which IsPlaying alone would hide.
    /// </summary>
    private static int Plays(GameFixture game) => game.Rt.Audio.Events.Count(e => e.Kind == AudioEventKind.Play);

    /// <summary>
    /// Destroyed objects are filtered out first, and OfType drops the nulls from objects without
    /// the component.
    /// </summary>
    private static Forever[] Alive() =>
        GameObject.All.Where(go => go.IsAlive).Select(go => go.GetComponent<Forever>()).OfType<Forever>().ToArray();

    [Fact]
    public void The_music_survives_loads_a_newcomer_destroys_itself_and_the_gameplay_music_takes_over_once()
    {
        using var game = new GameFixture(startup: StartupScene);
        game.Rt.Scenes.LoadImmediately("Startup");
        game.Frames(2);
        var survivor = Forever.newf!;
        var source = survivor.audioSource!;
        Assert.Same(Menu, source.Clip);
        Assert.True(source.IsPlaying && source.Loop);
        Assert.Equal(AudioRolloffMode.Linear, source.RolloffMode);
        Assert.Equal(new Vector3(5, 6, 7), survivor.Transform.Position);
        Assert.Equal(1, Plays(game));

        // Puts the position past one second, so that a restart during the reload would leave it
        // far below the later check.
        game.Seconds(1f);
        SceneManager.LoadScene(0); // the scene comes back with its own music object
        game.Frames(1);
        Assert.Equal([survivor], Alive());
        Assert.Same(survivor, Forever.newf);
        game.Frames(2);
        Assert.Equal([survivor], Alive());
        Assert.Equal(1, Plays(game));
        Assert.True(source.IsPlaying);
        Assert.True(source.Time > 1f); // not restarted

        SceneManager.LoadScene("Selection"); // build index 2
        game.Frames(2);
        Assert.Same(Play, source.Clip);
        Assert.Equal(0.2f, source.Volume);
        Assert.True(source.IsPlaying && source.Loop);
        Assert.Equal(2, Plays(game));

        // Returning to the menu does not bring the menu clip back, and the play count stays at 2.
        SceneManager.LoadScene("MainMenu");
        game.Frames(2);
        Assert.Same(Play, source.Clip);
        Assert.Equal(2, Plays(game));
        Assert.Equal(new Vector3(5, 6, 7), survivor.Transform.Position); // no UI camera here: it stays
    }
}
