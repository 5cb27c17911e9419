namespace Engine;

/// <summary>Trigger volumes, stepped once per fixed step. (Placeholder until the trigger system lands.)</summary>
public static class Physics
{
    internal static void Step(float dt) { }
    internal static void Reset() { }
}

/// <summary>Base of the trigger volumes.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
}
