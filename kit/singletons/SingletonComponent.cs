using Engine;

/// <summary>
/// Base of the scene singletons: the first component of <typeparamref name="T"/> to be set up is the instance;
/// a later one is a duplicate and its object goes at once.
/// </summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>
{
    protected static T? instance;

    static SingletonComponent() => KitStatics.OnReset(static () => instance = null);

    protected override void Awake()
    {
        if (!IsAlive(instance))
        {
            instance = (T)this;
            OnAwake();
        }
        else if (ReferenceEquals(instance, this))
        {
            // Instance was read before this component's own set-up.
            OnAwake();
        }
        else
        {
            Log.Warning($"[MonoSingleton] Class {typeof(T).FullName} is initialized multiple times");
            DestroyImmediate(gameObject);
        }
    }

    /// <summary>The subclass's own set-up; runs once, on the instance only.</summary>
    protected abstract void OnAwake();

    public virtual void PreLoad() { }

    protected override void OnDestroy()
    {
        // Only the instance clears the slot: a duplicate going away must not orphan the live one.
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
