using System.Diagnostics.CodeAnalysis;
using Engine;

/// <summary>A scene singleton found in the scene, or made on a new empty object when there is none.</summary>
public abstract class SingletonFree<T> : SingletonComponent<T> where T : SingletonFree<T>, new()
{
    [SuppressMessage("Design", "CA1000", Justification = "The API reaches the one instance through the generic type's static member.")]
    public static T Instance
    {
        get
        {
            if (!IsAlive(instance))
            {
                instance = FindFirstObjectByType<T>();
                if (instance == null)
                {
                    Log.Warning($"[Singleton] Class {typeof(T).FullName} not found! Create empty instance");
                    instance = new SceneObject(typeof(T).Name).AddComponent<T>();
                }
            }
            return instance;
        }
    }

    protected override void OnAwake() { }
}

/// <summary>As <see cref="SingletonFree{T}"/>, and its object survives scene loads.</summary>
public abstract class SingletonFreeAlive<T> : SingletonFree<T> where T : SingletonFreeAlive<T>, new()
{
    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        base.Awake();
    }
}
