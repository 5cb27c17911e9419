/*
 * Finds a child by path and returns a component on it, throwing an exception that names path and
 * parent, so a broken template shows at the look-up and not as a later null.
 */
using Engine;

namespace OrvaneFramework;

/// <summary>Child look-ups by slash-separated path; a missing child is a fault of the template.</summary>
public class BaseComponent : Component
{
    public T GetCompoentWithPath<T>(string objPath) where T : class => GetCompoentWithParent<T>(transform, objPath);

    public T GetCompoentWithParent<T>(Transform parent, string objPath) where T : class
    {
        var child = parent.Find(objPath) ?? throw new InvalidOperationException($"no child \"{objPath}\" under {parent.name}");
        return child.gameObject.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on \"{objPath}\" under {parent.name}");
    }

    /// <summary>
    /// Only the child must exist here: a missing component is added, hence the new() constraint.
    /// </summary>
    public T GetOrAndCompoentWithPath<T>(string objPath) where T : Component, new()
    {
        var child = transform.Find(objPath) ?? throw new InvalidOperationException($"no child \"{objPath}\" under {name}");
        return child.gameObject.GetComponent<T>() ?? child.gameObject.AddComponent<T>();
    }
}
