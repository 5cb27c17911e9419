/*
 * Routes each call by key type to one of two shared observers and holds no listeners itself.
 * Senders and listeners meet only through the key, so a listener must be added before the dispatch
 * it is meant to hear. Callbacks run synchronously, in registration order, before Dispatch
 * returns.
 */
using Brannic.Common;

/// <summary>
/// The game's event bus. <see cref="EventKey"/> values and integers share one registry (a key is its value);
/// strings have their own. <c>showDebugLog</c> matters to Dispatch only.
/// </summary>
public class EventDispatcher : Singleton<EventDispatcher>
{
    /// <summary>
    /// Overload resolution sends null and reference payloads here, while a struct payload binds to
    /// the generic overload. A key without listeners is passed over silently.
    /// </summary>
    public void Dispatch(EventKey key, object? value) => IntEventObserver.Instance.Dispatch((int)key, value, false);
    /// <summary>A value-type payload (money, a count) is boxed only for listeners that take it.</summary>
    public void Dispatch<T>(EventKey key, T value) where T : struct => IntEventObserver.Instance.Dispatch((int)key, value);
    /// <summary>
    /// With showDebugLog true, only a key that has no table is logged; one whose listeners were
    /// removed one by one keeps its empty table and logs nothing.
    /// </summary>
    public void Dispatch(int key, object? value, bool showDebugLog) => IntEventObserver.Instance.Dispatch(key, value, showDebugLog);
    public void Dispatch(string key, object? value, bool showDebugLog) => StringEventObserver.Instance.Dispatch(key, value, showDebugLog);

    public void AddListener(EventKey key, Action<object?>? eventCallback, bool showDebugLog = false) => IntEventObserver.Instance.AddListener((int)key, eventCallback);
    /// <summary>
    /// The observer wraps the callback to drop the payload but files it under the callback's own
    /// method and target, so the matching RemoveListener finds it. Null is ignored.
    /// </summary>
    public void AddListener(EventKey key, Action? eventCallback, bool showDebugLog = false) => IntEventObserver.Instance.AddListener((int)key, eventCallback);
    public void AddListener(int key, Action<object?>? eventCallback, bool showDebugLog = false) => IntEventObserver.Instance.AddListener(key, eventCallback);
    public void AddListener(int key, Action? eventCallback, bool showDebugLog = false) => IntEventObserver.Instance.AddListener(key, eventCallback);
    public void AddListener(string key, Action<object?>? eventCallback, bool showDebugLog = false) => StringEventObserver.Instance.AddListener(key, eventCallback);
    public void AddListener(string key, Action? eventCallback, bool showDebugLog = false) => StringEventObserver.Instance.AddListener(key, eventCallback);

    /// <summary>
    /// Matching is by method and target, so a new delegate over the same method and object also
    /// removes the entry.
    /// </summary>
    public void RemoveListener(EventKey key, Action<object?>? eventCallback, bool showDebugLog = false) => IntEventObserver.Instance.RemoveListener((int)key, eventCallback);
    public void RemoveListener(EventKey key, Action? eventCallback, bool showDebugLog = false) => IntEventObserver.Instance.RemoveListener((int)key, eventCallback);
    public void RemoveListener(int key, Action<object?>? eventCallback, bool showDebugLog = false) => IntEventObserver.Instance.RemoveListener(key, eventCallback);
    public void RemoveListener(int key, Action? eventCallback, bool showDebugLog = false) => IntEventObserver.Instance.RemoveListener(key, eventCallback);
    public void RemoveListener(string key, Action<object?>? eventCallback, bool showDebugLog = false) => StringEventObserver.Instance.RemoveListener(key, eventCallback);
    public void RemoveListener(string key, Action? eventCallback, bool showDebugLog = false) => StringEventObserver.Instance.RemoveListener(key, eventCallback);

    /// <summary>
    /// Drops the key's whole table, whoever registered the callbacks; during a dispatch, those not
    /// yet reached are skipped.
    /// </summary>
    public void RemoveListener(EventKey key) => IntEventObserver.Instance.RemoveListener((int)key);
    public void RemoveListener(int key) => IntEventObserver.Instance.RemoveListener(key);
    public void RemoveListener(string key) => StringEventObserver.Instance.RemoveListener(key);
}
