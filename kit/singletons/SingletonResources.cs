using System.Diagnostics.CodeAnalysis;
using Engine;

/// <summary>A scene singleton copied from the object template at "Prefabs/{T}/{T}".</summary>
public abstract class SingletonResources<T> : SingletonComponent<T> where T : SingletonResources<T>
{
    public static readonly string TemplatePath = string.Format("Prefabs/{0}/{1}", typeof(T).Name, typeof(T).Name);

    [SuppressMessage("Design", "CA1000", Justification = "The API reaches the one instance through the generic type's static member.")]
    public static T? Instance
    {
        get
        {
            if (IsAlive(instance)) return instance;
            var template = Templates.Get(TemplatePath);
            if (template != null)
            {
                var copy = Instantiate(template);
                var component = copy.GetComponent<T>();
                if (component != null)
                {
                    instance = component;
                    return instance;
                }
                // A copy without the component is of no use to anyone.
                Destroy(copy);
            }
            Log.Error($"[{typeof(T).Name}] Wrong resources path: {TemplatePath}!");
            return null;
        }
    }

    protected override void OnAwake() { }
}

/// <summary>As <see cref="SingletonResources{T}"/>, and its object survives scene loads.</summary>
public abstract class SingletonResourcesAlive<T> : SingletonResources<T> where T : SingletonResourcesAlive<T>
{
    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        base.Awake();
    }
}
