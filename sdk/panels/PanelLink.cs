using System.Collections;
using Engine;
using OrvaneFramework;

namespace OrvaneSDK;

/// <summary>
/// The picture loads of the panels, in one place. The agreement pictures are never cached. Until the framework's
/// image cache is in the build, pictures are fetched here with the same rule: one callback on success, a warning
/// and no callback on failure.
/// </summary>
internal static class PanelLink
{
    public static void LoadTexture(string url, Action<Texture2D> loaded)
        => RoutineManager.Instance.StartRoutine(Load(url, loaded));

    private static IEnumerator Load(string url, Action<Texture2D> loaded)
    {
        using var web = WebRequest.GetTexture(url);
        web.timeout = FrameworkConfig.HttpTimeout;
        yield return web.SendWebRequest();
        var texture = web.result == WebRequestResult.Success ? DownloadHandlerTexture.GetContent(web) : null;
        if (texture == null)
        {
            Log.Warning("doload image fail url:" + url);
            yield break;
        }
        loaded(texture);
    }
}
