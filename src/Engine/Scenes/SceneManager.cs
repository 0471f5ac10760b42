/*
 * Forwards each call to the registry of the runtime current at that moment and keeps no state;
 * LoadScene only records a request, so GetActiveScene still gives the old scene right afterwards.
 */
namespace Barkhaven.Engine;

/// <summary>Static view of the current runtime's scenes.</summary>
public static class SceneManager
{
    private static SceneRegistry R => Runtime.Current.Scenes;

    public static Scene GetActiveScene() => R.ActiveScene;
    public static void LoadScene(string name) => R.Load(name);
    public static void LoadScene(int buildIndex) => R.Load(buildIndex);
    public static AsyncOperation LoadSceneAsync(string name) => R.LoadAsync(name);
    public static AsyncOperation LoadSceneAsync(int buildIndex) => R.LoadAsync(buildIndex);
    public static int SceneCountInBuild => R.SceneCountInBuild;
}
