namespace Engine;

/// <summary>Opacity and input switches for a whole subtree; nested groups multiply and combine.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float alpha { get => _alpha; set => _alpha = Mathf.Clamp01(value); }
    public bool interactable = true;
    public bool blocksRaycasts = true;
    /// <summary>Stops the inheritance from groups further up.</summary>
    public bool ignoreParentGroups;

    /// <summary>True unless an enabled group on this object or above turns interaction off.</summary>
    public static bool IsInteractable(SceneObject go)
    {
        for (var t = go.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject._components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.enabled || g._destroyed) continue;
                if (!g.interactable) return false;
                if (g.ignoreParentGroups) return true;
            }
        }
        return true;
    }
}
