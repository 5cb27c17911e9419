namespace OrvaneFramework;

/// <summary>Scene loading by name, over the engine's scene manager.</summary>
public sealed class SceneManager
{
    private static SceneManager? _instance;

    public static SceneManager Instance => _instance ?? new SceneManager();

    private SceneManager() => _instance = this;

    public void LoadScene(string name) => Engine.SceneManager.LoadScene(name);

    public string GetCurSceneName() => Engine.SceneManager.GetActiveScene().name;

    internal static void ResetForTests() => _instance = null;
}
