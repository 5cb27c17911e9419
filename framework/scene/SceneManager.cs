/*
 * Forwards scene loads and the active scene's name to the engine's manager, written out as
 * Engine.SceneManager because this class has the same short name; the singleton is made on first
 * use and holds no scene state.
 */
using Engine;

namespace OrvaneFramework;

/// <summary>Scene loading by name, over the engine's scene manager.</summary>
public sealed class SceneManager
{
    private static SceneManager? _instance;

    public static SceneManager Instance => _instance ?? new SceneManager();

    private SceneManager() => _instance = this;

    public void LoadScene(string name, LoadSceneMode model = LoadSceneMode.Single) => Engine.SceneManager.LoadScene(name, model);

    public AsyncOperation LoadSceneAsync(string name, LoadSceneMode model = LoadSceneMode.Single) => Engine.SceneManager.LoadSceneAsync(name, model);

    public string GetCurSceneName() => Engine.SceneManager.GetActiveScene().name;

    internal static void ResetForTests() => _instance = null;
}
