using System.Diagnostics.CodeAnalysis;
using Engine;

/// <summary>A scene singleton that must be placed in the scene; the instance is the first one found.</summary>
public abstract class SingletonBind<T> : SingletonComponent<T> where T : SingletonBind<T>
{
    [SuppressMessage("Design", "CA1000", Justification = "The API reaches the one instance through the generic type's static member.")]
    public static T? Instance
    {
        get
        {
            if (!IsAlive(instance))
            {
                instance = FindFirstObjectByType<T>();
                if (instance == null)
                    Log.Error($"[Singleton] Class {typeof(T).FullName} must be added to scene before run!");
            }
            return instance;
        }
    }

    protected override void OnAwake() { }
}

/// <summary>As <see cref="SingletonBind{T}"/>, and its object survives scene loads.</summary>
public abstract class SingletonBindAlive<T> : SingletonBind<T> where T : SingletonBindAlive<T>
{
    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        base.Awake();
    }
}
