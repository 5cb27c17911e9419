using System.Numerics;

namespace Engine;

/// <summary>How a path reaches its destination.</summary>
public enum NavPathStatus
{
    /// <summary>The path ends at the destination (or there is no destination).</summary>
    Complete,
    /// <summary>The destination is off the floor or out of reach: the path ends at the nearest reachable point.</summary>
    Partial,
    /// <summary>No path: the start is not on a built floor.</summary>
    Invalid,
}

/// <summary>A read-only view of an agent's path corners, from its own position to the end; allocates nothing.</summary>
public readonly struct NavPath
{
    private readonly NavMeshAgent _agent;

    internal NavPath(NavMeshAgent agent) => _agent = agent;

    public int Count => _agent.CornerCount;
    public Vector3 this[int index] => _agent.Corner(index);
    public NavPathStatus status => _agent.pathStatus;

    /// <summary>Copies as many corners as fit; returns how many were written.</summary>
    public int GetCorners(Span<Vector3> into) => _agent.GetCorners(into);
}
