using System.Numerics;
using Engine;

/// <summary>How a figure walks, on the navigation agent of its object.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "Named as the saved records and the game's code name them: a field and its kind or its reader differ only in case.")]
public abstract class Mover : Component
{
    /// <summary>The last steering direction; pads and trash points treat the figure as standing exactly when it is zero.</summary>
    public Vector3 moveDirection;
    public NavMeshAgent? agent;
    public Character? character;
    public CharacterAnimation? characterAnimation;

    public abstract void OnUpdate();

    public virtual bool IsMoving => agent != null && !agent.isStopped;

    protected override void Awake()
    {
        agent = GetComponent<NavMeshAgent>();
        character = GetComponent<Character>();
        if (characterAnimation == null) characterAnimation = GetComponent<CharacterAnimation>();
    }

    protected bool AgentReady => agent != null && agent.enabled && agent.isOnNavMesh;

    /// <summary>Arrived: the path's remaining length is in [0, 1).</summary>
    public bool HasEndMove => RemainingDistance() is { } d && d < 1f;

    /// <summary>Standing at the end of its path, as near as <see cref="IsIdleAt"/> asks.</summary>
    public bool IsIdle => RemainingDistance() is { } d && IsIdleAt(d);

    /// <summary>How near the end counts as idle: within the agent's stopping distance.</summary>
    protected virtual bool IsIdleAt(float remaining) => remaining <= agent!.stoppingDistance;

    // The path's remaining length; none while the agent cannot walk or has no path.
    private float? RemainingDistance()
    {
        if (!AgentReady) return null;
        float d = agent!.GetPathRemainingDistance();
        return d >= 0f ? d : null;
    }

    /// <summary>Walks to a point at the agent's own speed; the speed argument is not used.</summary>
    public virtual void MoveTo(Vector3 position, float speed)
    {
        if (!AgentReady) return;
        agent!.isStopped = false;
        agent.SetDestination(position);
    }

    /// <summary>Turns and walks while on its way, stands idle at the end of its path.</summary>
    protected void AnimateWalk()
    {
        if (!IsIdle)
        {
            Rotation();
            characterAnimation?.ActiveMove();
        }
        else characterAnimation?.ActiveIdle();
    }

    public virtual void Rotation()
    {
        if (!AgentReady) return;
        var a = agent!;
        if (!a.isStopped && a.remainingDistance >= 0.1f)
        {
            moveDirection = a.steeringTarget - transform.position;
            if (!moveDirection.IsZero())
                characterAnimation?.RotationBody(new Vector3(moveDirection.X, 0f, moveDirection.Z));
            return;
        }
        // Standing: face along the circle around the world origin.
        var p = transform.position;
        var target = Vector3.Cross(p, VectorMath.Down).Normalized();
        float t = Mathf.Clamp01(5f * Time.deltaTime);
        var forward = transform.forward;
        var eased = forward + (target - forward) * t;
        if (!eased.IsZero()) transform.forward = eased;
    }

    public void SetSpeed(float speed)
    {
        if (agent != null) agent.speed = speed;
    }

    public float GetSpeed => agent != null ? agent.speed : 0f;
    public float GetInitSpeed => 2.5f;

    public Vector3 MoveDirection
    {
        get => moveDirection;
        set => moveDirection = value;
    }
}
