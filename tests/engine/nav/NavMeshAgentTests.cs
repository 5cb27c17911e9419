/*
 * Drives NavMeshAgent components on the static NavFloor and checks planning, walking, stopping,
 * placement and direct moves. Most tests build a floor, create an agent on it, set a destination
 * and then step a HeadlessHost. SetDestination only marks the path as pending; the next navigation
 * update plans it and already walks the first step. As the agent moves, its first corner moves
 * with it, so remainingDistance is the length of the path still ahead. Frame counts are therefore
 * part of several expected values.
 */
using System.Collections;
using System.Numerics;

namespace Engine.Tests.Nav;

public class NavMeshAgentTests
{
    /// <summary>
    /// The transform is positioned before the component is added, so the agent's first placement on
    /// the floor starts from the given point and not from the origin.
    /// </summary>
    private static NavMeshAgent Agent(Vector3 at, string name = "agent")
    {
        var go = new SceneObject(name);
        go.transform.position = at;
        return go.AddComponent<NavMeshAgent>();
    }

    private static HeadlessHost Room()
    {
        var host = new HeadlessHost();
        NavFixture.RoomWithWall();
        return host;
    }

    /// <summary>
    /// Copies the corners into a new array, so a test can keep a plan and compare it after the
    /// agent has walked on.
    /// </summary>
    private static Vector3[] Corners(NavMeshAgent a)
    {
        var c = new Vector3[a.corners.Count];
        a.GetCorners(c);
        return c;
    }

    /// <summary>
    /// An idle agent reports a remaining distance of 0 and status Complete, just like one that has
    /// arrived; only hasPath tells them apart. ResetPath must restore this state at once, without
    /// another host step.
    /// </summary>
    [Fact]
    public void Without_a_destination_the_path_is_one_corner_at_the_agent()
    {
        var host = Room();
        var a = Agent(new Vector3(2, 0, 3));
        host.Step();
        Assert.True(a.isOnNavMesh);
        Assert.Equal(1, a.corners.Count);
        Assert.Equal(new Vector3(2, 0, 3), a.corners[0]);
        Assert.Equal(0f, a.remainingDistance);
        Assert.False(a.hasPath);
        Assert.False(a.pathPending);
        Assert.Equal(NavPathStatus.Complete, a.pathStatus);
        Assert.Equal(a.transform.position, a.destination);

        a.SetDestination(new Vector3(8, 0, 2));
        host.Run(3);
        a.ResetPath();
        Assert.Equal(1, a.corners.Count);
        Assert.Equal(a.transform.position, a.corners[0]);
        Assert.Equal(0f, a.remainingDistance);
        Assert.False(a.hasPath);
    }

    /// <summary>
    /// Records pathPending from inside a coroutine, once right after setting the destination and
    /// once a frame later, to show how scripts see the order of script code and navigation update.
    /// </summary>
    private sealed class Walker : Component
    {
        public NavMeshAgent agent = null!;
        public readonly List<bool> pendingSeen = new();
        protected internal override void Start() => StartCoroutine(Walk());
        private IEnumerator Walk()
        {
            agent.SetDestination(new Vector3(8, 0, 2));
            pendingSeen.Add(agent.pathPending);
            // Gives the frame's navigation update the chance to plan before the second reading.
            yield return null;
            pendingSeen.Add(agent.pathPending);
        }
    }

    /// <summary>
    /// Setting a destination alone must neither plan nor move the agent: position and hasPath stay
    /// as they were until the host steps.
    /// </summary>
    [Fact]
    public void Path_stays_pending_until_the_next_navigation_update()
    {
        var host = Room();
        var a = Agent(new Vector3(2, 0, 2));
        a.SetDestination(new Vector3(8, 0, 2));
        Assert.True(a.pathPending);
        Assert.False(a.hasPath);
        Assert.Equal(new Vector3(2, 0, 2), a.transform.position);
        host.Step();
        Assert.False(a.pathPending);
        Assert.True(a.hasPath);

        // A routine that sets the destination sees it pending in that frame and planned in the next.
        var w = a.gameObject.AddComponent<Walker>();
        // Must be set before the host runs, because Walk uses the agent as soon as Start launches
        // the coroutine.
        w.agent = a;
        // The first frame sets the destination and reads true; the second resumes after the yield
        // and reads false.
        host.Run(2);
        Assert.Equal(new[] { true, false }, w.pendingSeen);
        Assert.False(a.pathPending);
        Assert.True(a.hasPath);
        Assert.Equal(NavPathStatus.Complete, a.pathStatus);
        Assert.True(a.corners.Count >= 3);
        Assert.Equal(a.transform.position, a.corners[0]);
        Assert.Equal(new Vector3(8, 0, 2), a.corners[a.corners.Count - 1]);
        Assert.Equal(NavFixture.Length(Corners(a)), a.remainingDistance, 4);
    }

    /// <summary>
    /// The stopping distance is measured along the path's corners, not as a straight line through
    /// the wall.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void Walks_around_the_wall_and_stops_within_the_stopping_distance(float stoppingDistance)
    {
        var host = Room();
        var a = Agent(new Vector3(2, 0, 2));
        a.stoppingDistance = stoppingDistance;
        a.SetDestination(new Vector3(8, 0, 2));
        host.Step();
        // Taken after the first step, because the corners do not exist before the path is planned.
        var planned = Corners(a);
        float total = a.remainingDistance;
        float step = a.speed * host.FrameSeconds;

        var trail = new List<Vector3> { a.transform.position };
        // The condition also records the position each time it is evaluated, so the trail serves
        // both the clearance check and the timing below. Zero velocity is required as well, so the
        // run does not end while the agent is still moving.
        bool arrived = host.RunUntil(() =>
        {
            trail.Add(a.transform.position);
            return a.velocity == Vector3.Zero && a.remainingDistance <= stoppingDistance;
        }, 600);

        Assert.True(arrived);
        NavFixture.AssertClear(trail.ToArray(), new Vector2(4.75f, 0), new Vector2(5.25f, 7.15f));
        // The agent may overshoot the stopping distance by at most one frame's travel. With a
        // stopping distance of 0 both bounds become 0, so the arrival must be exact.
        Assert.InRange(a.remainingDistance, MathF.Max(0, stoppingDistance - step), stoppingDistance);
        if (stoppingDistance == 0f) Assert.Equal(planned[^1], a.transform.position);
        // Constant speed: the walk takes the path's length over the speed.
        Assert.InRange(trail.Count * host.FrameSeconds, (total - stoppingDistance) / a.speed, (total - stoppingDistance) / a.speed + 0.1f);
        // Arriving does not drop the path, and ten more frames must not make the agent creep
        // forward.
        Assert.True(a.hasPath);
        host.Run(10);
        Assert.Equal(trail[^1], a.transform.position);
    }

    /// <summary>
    /// The path runs at z = 9, beyond the wall's end, so it is one straight leg and the distance
    /// covered depends on speed and time alone.
    /// </summary>
    [Fact]
    public void Walks_at_constant_speed_and_faces_its_way()
    {
        var host = Room();
        var a = Agent(new Vector3(1, 0, 9));
        a.speed = 2f;
        a.SetDestination(new Vector3(9, 0, 9));
        host.Run(61);
        // The first update plans and walks: 61 frames of 1/60 s at 2 m/s.
        Assert.Equal(1f + 2f * 61f / 60f, a.transform.position.X, 3);
        Assert.Equal(2f, a.velocity.Length(), 3);
        // A dot product above 0.99 allows about 8 degrees between the agent's facing and its way.
        Assert.True(Vector3.Dot(a.transform.forward, Vector3.UnitX) > 0.99f);

        // With updateRotation off, the agent walks the same way but its rotation must stay
        // untouched.
        var b = Agent(new Vector3(1, 0, 8));
        b.updateRotation = false;
        b.SetDestination(new Vector3(9, 0, 8));
        host.Run(30);
        Assert.Equal(Quaternion.Identity, b.transform.rotation);
    }

    /// <summary>
    /// isStopped is a pause: path and remaining distance are kept, so clearing the flag resumes the
    /// walk without a new SetDestination.
    /// </summary>
    [Fact]
    public void Stopped_agent_keeps_its_path_and_does_not_move()
    {
        var host = Room();
        var a = Agent(new Vector3(2, 0, 2));
        a.SetDestination(new Vector3(8, 0, 2));
        host.Run(20);
        a.isStopped = true;
        var at = a.transform.position;
        float remaining = a.remainingDistance;
        host.Run(30);
        Assert.Equal(at, a.transform.position);
        Assert.Equal(Vector3.Zero, a.velocity);
        Assert.True(a.hasPath);
        Assert.Equal(remaining, a.remainingDistance);

        a.isStopped = false;
        host.Run(5);
        Assert.True(a.remainingDistance < remaining);
    }

    /// <summary>
    /// SetDestination returns true here because the agent itself is on the floor; that the target
    /// is unreachable shows only in pathStatus after planning. The walk ends at the margin of the
    /// west edge with z still about 5.
    /// </summary>
    [Fact]
    public void Off_floor_destination_gives_a_partial_path_to_the_nearest_point()
    {
        var host = Room();
        var a = Agent(new Vector3(2, 0, 5));
        Assert.True(a.SetDestination(new Vector3(-4, 0, 5)));
        host.Step();
        Assert.Equal(NavPathStatus.Partial, a.pathStatus);
        Assert.True(host.RunUntil(() => a.remainingDistance == 0f, 300));
        Assert.InRange(a.transform.position.X, 0.25f, 0.5f);
        Assert.Equal(5f, a.transform.position.Z, 2);
    }

    public static TheoryData<string> Unplaced => new() { "disabled", "inactive", "far off the floor", "no floor" };

    /// <summary>
    /// In all four cases SetDestination returns false, Move does nothing and the transform stays
    /// where it was put. The start at (30, 30) is 20 m outside the room on both axes, too far to be
    /// snapped onto the floor.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unplaced))]
    public void Agent_off_the_floor_or_disabled_ignores_destinations_and_moves(string how)
    {
        var host = new HeadlessHost();
        if (how != "no floor") NavFixture.RoomWithWall();
        var start = how == "far off the floor" ? new Vector3(30, 0, 30) : new Vector3(2, 0, 2);
        var a = Agent(start);
        // Switched off only after the component exists, so this tests an agent that was added
        // normally.
        if (how == "disabled") a.enabled = false;
        if (how == "inactive") a.gameObject.SetActive(false);

        Assert.False(a.isOnNavMesh);
        Assert.False(a.SetDestination(new Vector3(3, 0, 2)));
        Assert.False(a.pathPending);
        a.Move(new Vector3(1, 0, 0));
        host.Run(10);
        Assert.Equal(start, a.transform.position);
        Assert.False(a.hasPath);
    }

    /// <summary>
    /// Enabling the agent again puts it back on the floor but does not bring the old path back, so
    /// it stands still until it gets a new destination.
    /// </summary>
    [Fact]
    public void Disabling_a_walking_agent_stops_it_and_drops_its_path()
    {
        var host = Room();
        var a = Agent(new Vector3(2, 0, 2));
        a.SetDestination(new Vector3(8, 0, 2));
        host.Run(10);
        a.enabled = false;
        var at = a.transform.position;
        host.Run(10);
        Assert.Equal(at, a.transform.position);
        a.enabled = true;
        host.Run(10);
        Assert.Equal(at, a.transform.position);
        Assert.False(a.hasPath);
        Assert.True(a.isOnNavMesh);
    }

    /// <summary>
    /// The start is only 0.05 from the west edge, inside the margin, so it is moved to about x =
    /// 0.3. The transform's y becomes floor height plus baseOffset, 0.5 + 0.1 = 0.6, while the
    /// corners stay at the floor's own 0.5. Placement must show before any host step.
    /// </summary>
    [Fact]
    public void Placement_snaps_a_nearby_start_onto_the_floor_at_its_height()
    {
        var host = new HeadlessHost();
        NavFloor.height = 0.5f;
        NavFixture.RoomWithWall();
        var a = Agent(new Vector3(0.05f, 3, 4));
        a.baseOffset = 0.1f;
        Assert.True(a.isOnNavMesh);
        var p = a.transform.position;
        Assert.True(NavFloor.IsWalkable(p));
        Assert.InRange(p.X, 0.25f, 0.5f);
        Assert.Equal(0.6f, p.Y, 5);
        Assert.Equal(0.5f, a.corners[0].Y, 5);
        host.Step();
    }

    /// <summary>
    /// A successful warp drops the path, so the agent does not walk back towards the old
    /// destination. A refused one returns false and leaves the agent where it was, still on the
    /// floor.
    /// </summary>
    [Fact]
    public void Warp_places_the_agent_and_drops_its_path()
    {
        var host = Room();
        var a = Agent(new Vector3(2, 0, 2));
        a.SetDestination(new Vector3(8, 0, 2));
        host.Run(5);
        Assert.True(a.Warp(new Vector3(8, 0, 8)));
        Assert.Equal(new Vector3(8, 0, 8), a.transform.position);
        Assert.False(a.hasPath);
        host.Run(5);
        Assert.Equal(new Vector3(8, 0, 8), a.transform.position);

        Assert.False(a.Warp(new Vector3(50, 0, 50)));
        Assert.Equal(new Vector3(8, 0, 8), a.transform.position);
        Assert.True(a.isOnNavMesh);
    }

    [Fact]
    public void Direct_move_slides_along_a_wall_and_never_leaves_the_floor()
    {
        var host = Room();
        var a = Agent(new Vector3(4, 0, 2));
        host.Step();
        // Diagonally into the wall's west face (x = 4.75, kept 0.3 off): x stops, z goes on at full rate.
        var offset = new Vector3(0.06f, 0, 0.04f);
        // No host step runs in between, so each Move must take effect at once. Unhindered, 60
        // moves would carry x from 4 to 7.6; the wall holds it below 4.5 while z still gains 60 *
        // 0.04 = 2.4. At z = 4.4 the agent is still beside the wall, which ends at 7.
        for (int i = 0; i < 60; i++)
        {
            float z = a.transform.position.Z;
            a.Move(offset);
            Assert.True(NavFloor.IsWalkable(a.transform.position));
            Assert.Equal(z + offset.Z, a.transform.position.Z, 4);
        }
        Assert.InRange(a.transform.position.X, 4.4f, 4.5f);
        Assert.Equal(2f + 60 * 0.04f, a.transform.position.Z, 3);

        // A single long push into the outer wall stops at the edge rather than passing it.
        a.Move(new Vector3(-20, 0, 0));
        Assert.InRange(a.transform.position.X, 0.25f, 0.26f);
        Assert.Equal(0f, a.transform.position.Y);
    }

    /// <summary>
    /// Code outside the agent moves the transform in mid-walk. From (2, 9) the way past the wall's
    /// end is under 10 m, while the path first planned from (2, 2) is over 12 m, so the limit of 11
    /// shows that planning started from the new position.
    /// </summary>
    [Fact]
    public void Moved_transform_is_followed_and_the_path_planned_from_there()
    {
        var host = Room();
        var a = Agent(new Vector3(2, 0, 2));
        a.SetDestination(new Vector3(8, 0, 2));
        host.Run(10);
        a.transform.position = new Vector3(2, 0, 9);
        host.Step();
        Assert.True(a.remainingDistance < 11f);
        Assert.True(host.RunUntil(() => a.remainingDistance == 0f, 600));
        Assert.Equal(new Vector3(8, 0, 2), a.transform.position);
    }

    /// <summary>
    /// Build alone must trigger the new plan; the destination is not set again. The added box
    /// covers x from 4.5 to 5.5 and z from 3 to 7, right across the straight path at z = 5, so two
    /// corners are no longer enough.
    /// </summary>
    [Fact]
    public void Rebuilt_floor_replans_walking_agents()
    {
        var host = new HeadlessHost();
        NavFloor.AddArea(NavFixture.Rect(0, 0, 10, 10));
        NavFloor.Build();
        var a = Agent(new Vector3(1, 0, 5));
        a.SetDestination(new Vector3(9, 0, 5));
        host.Step();
        Assert.Equal(2, a.corners.Count);

        NavFloor.AddObstacleBox(new Vector3(5, 0, 5), new Vector3(1, 1, 4));
        NavFloor.Build();
        host.Step();
        Assert.True(a.corners.Count > 2);
        var trail = new List<Vector3>();
        Assert.True(host.RunUntil(() => { trail.Add(a.transform.position); return a.remainingDistance == 0f; }, 600));
        NavFixture.AssertClear(trail.ToArray(), new Vector2(4.5f, 3f), new Vector2(5.5f, 7f));
    }

    /// <summary>
    /// The copy must share no path or registration with its source: both get different
    /// destinations, then the source is destroyed, and the copy still arrives. The agent count of 1
    /// shows that the destroyed agent was removed.
    /// </summary>
    [Fact]
    public void Copies_walk_on_their_own()
    {
        var host = Room();
        var a = Agent(new Vector3(2, 0, 2));
        host.Step();
        var b = EngineObject.Instantiate(a.gameObject).GetComponent<NavMeshAgent>()!;
        b.transform.position = new Vector3(2, 0, 8);
        a.SetDestination(new Vector3(3, 0, 2));
        b.SetDestination(new Vector3(3, 0, 8));
        EngineObject.Destroy(a.gameObject);
        // hasPath is needed because the remaining distance is also 0 for an agent whose first path
        // has not been planned yet.
        Assert.True(host.RunUntil(() => b.remainingDistance == 0f && b.hasPath, 120));
        Assert.Equal(new Vector3(3, 0, 8), b.transform.position);
        Assert.Equal(1, Navigation.agentCount);
    }

    /// <summary>
    /// Calls Navigation.Update directly, so allocations of the host's frame loop stay out of the
    /// count. The two warm-up rounds use the same targets as the measured ones, so buffers have
    /// already grown to the sizes needed.
    /// </summary>
    [Fact]
    public void Steering_and_planning_allocate_nothing_when_warm()
    {
        var host = Room();
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 8; i++) agents.Add(Agent(new Vector3(1 + i * 0.4f, 0, 1)));
        host.Step();
        void Round(Vector3 target)
        {
            foreach (var a in agents) a.SetDestination(target);
            for (int f = 0; f < 30; f++) Navigation.Update(1f / 60f);
        }
        Round(new Vector3(8, 0, 2));
        Round(new Vector3(2, 0, 9));
        long before = GC.GetAllocatedBytesForCurrentThread();
        Round(new Vector3(8, 0, 2));
        Round(new Vector3(2, 0, 9));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
