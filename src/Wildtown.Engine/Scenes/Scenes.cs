/*
 * Forwards each static scene call to the scene operations of Runtime.Current, looked up anew every
 * time, so no scene state is held here.
 */
using Wildtown.Engine.Hosting;

namespace Wildtown.Engine.Scenes;

/// <summary>Scene operations of the current runtime.</summary>
public static class SceneManager
{
    public static string ActiveSceneName => Runtime.Current.Scenes.ActiveSceneName;

    public static void LoadScene(string name) => Runtime.Current.Scenes.LoadScene(name);

    public static void LoadScene(int index) => Runtime.Current.Scenes.LoadScene(index);

    public static AsyncOperation LoadSceneAsync(string name) => Runtime.Current.Scenes.LoadSceneAsync(name);
}
