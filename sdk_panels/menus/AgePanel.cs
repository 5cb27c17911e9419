using Engine;

namespace OrvaneTest;

/// <summary>Stands on the product menu's age template; it does nothing by itself.</summary>
public sealed class AgePanel : Component
{
    protected override void Start() { }
    protected override void Update() { }
}
