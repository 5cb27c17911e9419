using System.Numerics;

namespace Engine;

/// <summary>
/// Walks its object over the <see cref="NavFloor"/> at constant speed, without avoidance, so every run is the
/// same. A destination is planned at the next navigation update (until then <see cref="pathPending"/>); the
/// agent then follows the path's corners and stops within <see cref="stoppingDistance"/> of its end. It
/// writes its transform's position (at the floor's height plus <see cref="baseOffset"/>) and, with
/// <see cref="updateRotation"/>, turns the transform toward where it walks.
/// </summary>
public sealed class NavMeshAgent : Component, ISlotted
{
    public float speed = 3.5f;
    /// <summary>Degrees per second the transform turns toward the walking direction.</summary>
    public float angularSpeed = 120f;
    /// <summary>Kept for the templates; the agent walks at constant speed.</summary>
    public float acceleration = 8f;
    public float stoppingDistance;
    /// <summary>Kept for the templates; the floor's clearance is <see cref="NavFloor.agentRadius"/>.</summary>
    public float radius = 0.5f;
    /// <summary>Height of the transform above the floor.</summary>
    public float baseOffset;
    public bool updateRotation = true;

    internal int _slot = -1;
    int ISlotted.Slot { get => _slot; set => _slot = value; }
    private Vector3[] _path = new Vector3[16];
    private int _count, _next;
    private Vector3 _pos, _written, _destination, _velocity;
    private bool _placed, _hasDestination, _pending, _hasPath, _replan, _isStopped;
    private int _floorVersion = -1;
    private NavPathStatus _status;

    /// <summary>The destination last set, or the agent's own position when it has none.</summary>
    public Vector3 destination
    {
        get => _hasDestination ? _destination : FloorPosition;
        set => SetDestination(value);
    }

    /// <summary>True from <see cref="SetDestination"/> until the next navigation update plans the path.</summary>
    public bool pathPending => _pending;

    public bool hasPath => _hasPath;
    public NavPathStatus pathStatus => _status;
    public bool isStopped { get => _isStopped; set => _isStopped = value; }

    /// <summary>Enabled and placed on the walkable floor (snapped onto it when it stood within reach).</summary>
    public bool isOnNavMesh
    {
        get
        {
            if (!isActiveAndEnabled) return false;
            Sync();
            return _placed;
        }
    }

    /// <summary>The corner the agent walks to next; its own position without a path.</summary>
    public Vector3 steeringTarget => _hasPath ? _path[_next] : FloorPosition;

    public Vector3 velocity => _velocity;

    /// <summary>Distance along the path from the agent to its end; 0 without a path.</summary>
    public float remainingDistance
    {
        get
        {
            if (!_hasPath) return 0f;
            float sum = Vector3.Distance(_pos, _path[_next]);
            for (int i = _next + 1; i < _count; i++) sum += Vector3.Distance(_path[i - 1], _path[i]);
            return sum;
        }
    }

    /// <summary>The corners from the agent's own position to the path's end; one corner without a path.</summary>
    public NavPath corners => new(this);
    public NavPath path => new(this);

    internal int CornerCount => _hasPath ? 1 + _count - _next : 1;

    internal Vector3 Corner(int index)
    {
        if ((uint)index >= (uint)CornerCount) throw new ArgumentOutOfRangeException(nameof(index));
        return index == 0 ? FloorPosition : _path[_next + index - 1];
    }

    public int GetCorners(Span<Vector3> into)
    {
        int n = Math.Min(into.Length, CornerCount);
        for (int i = 0; i < n; i++) into[i] = Corner(i);
        return n;
    }

    private Vector3 FloorPosition => _placed ? _pos : transform.position - new Vector3(0f, baseOffset, 0f);

    /// <summary>Asks for a path to <paramref name="target"/>; false when the agent is disabled or off the floor.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!isOnNavMesh) return false;
        _destination = target;
        _hasDestination = true;
        _pending = true;
        return true;
    }

    /// <summary>Drops the destination and the path.</summary>
    public void ResetPath()
    {
        _hasDestination = _pending = _hasPath = _replan = false;
        _count = _next = 0;
        _status = NavPathStatus.Complete;
        _velocity = Vector3.Zero;
    }

    /// <summary>Moves directly by an offset, keeping to the floor and sliding along its edges.</summary>
    public void Move(Vector3 offset)
    {
        if (!isOnNavMesh) return;
        _pos = NavFloor.Slide(_pos, offset);
        Write();
        if (_hasPath) _replan = true;
    }

    /// <summary>Places the agent at the walkable point nearest <paramref name="position"/>, dropping its path.</summary>
    public bool Warp(Vector3 position)
    {
        if (!isActiveAndEnabled) return false;
        Sync();
        if (!NavFloor.NearestPoint(position, NavFloor.snapDistance, out var p)) return false;
        ResetPath();
        _pos = p;
        _placed = true;
        Write();
        return true;
    }

    protected internal override void Awake()
    {
        // A copy starts with no registration; its path buffer is already its own (copies copy arrays).
        _slot = -1;
        _placed = false;
        _floorVersion = -1;
        ResetPath();
    }

    protected internal override void OnEnable()
    {
        _placed = false;
        _floorVersion = -1;
        Navigation.Add(this);
    }

    protected internal override void OnDisable()
    {
        Navigation.Remove(this);
        ResetPath();
        _placed = false;
        _floorVersion = -1;
    }

    // Follows a rebuilt floor and positions written by others: re-places the agent and re-plans its path.
    private void Sync()
    {
        var p = transform.position;
        if (_floorVersion == NavFloor.version && p == _written) return;
        _floorVersion = NavFloor.version;
        if (NavFloor.NearestPoint(p - new Vector3(0f, baseOffset, 0f), NavFloor.snapDistance, out var q))
        {
            _pos = q;
            _placed = true;
            Write();
            if (_hasPath) _replan = true;
        }
        else
        {
            _placed = false;
            _written = p;
        }
    }

    private void Write()
    {
        transform.position = _pos + new Vector3(0f, baseOffset, 0f);
        _written = transform.position;
    }

    internal void Step(float dt)
    {
        Sync();
        if (!_placed)
        {
            _velocity = Vector3.Zero;
            return;
        }
        if (_pending || _replan)
        {
            _pending = _replan = false;
            Plan();
        }
        if (!_hasPath || _isStopped || dt <= 0f || remainingDistance <= stoppingDistance)
        {
            _velocity = Vector3.Zero;
            return;
        }

        var from = _pos;
        float step = speed * dt;
        while (step > 0f)
        {
            var target = _path[_next];
            float len = Vector3.Distance(_pos, target);
            if (len <= step)
            {
                _pos = target;
                step -= len;
                if (_next == _count - 1) break;
                _next++;
            }
            else
            {
                _pos += (target - _pos) * (step / len);
                step = 0f;
            }
        }
        _velocity = (_pos - from) / dt;
        Write();
        if (updateRotation)
        {
            var dir = new Vector3(_pos.X - from.X, 0f, _pos.Z - from.Z);
            if (!dir.IsZero())
                transform.rotation = VectorMath.RotateTowards(transform.rotation, VectorMath.LookRotation(dir), angularSpeed * dt);
        }
    }

    private void Plan()
    {
        if (!_hasDestination) return;
        _status = NavFloor.FindPath(_pos, _destination, ref _path, out _count);
        _hasPath = _count >= 2;
        _next = 1;
        if (!_hasPath) _count = 0;
    }
}
