using System.Diagnostics.CodeAnalysis;

/// <summary>One instance of a plain class, made with its parameterless constructor on first use.</summary>
public class Singleton<T> where T : Singleton<T>, new()
{
    private static T? instance;

    static Singleton() => KitStatics.OnReset(static () => instance = null);

    protected bool initialized;

    // Not guarded against two threads: every user is on the main thread.
    [SuppressMessage("Design", "CA1000", Justification = "The API reaches the one instance through the generic type's static member.")]
    public static T Instance
    {
        get
        {
            if (instance == null)
            {
                instance = new T();
                instance.Initialize();
            }
            return instance;
        }
    }

    public virtual void Initialize() => initialized = true;
}
