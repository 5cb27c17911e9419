namespace Engine;

/// <summary>Running tweens. (Placeholder until tweens land.)</summary>
public static class Tweens
{
    internal static void Update(float scaled, float unscaled) { }
    internal static void Reset() { }
}
