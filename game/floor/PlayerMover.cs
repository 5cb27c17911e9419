using System.Collections;
using System.Numerics;
using Engine;

/// <summary>The avatar's mover: the first touch is a floating stick whose base trails the finger.</summary>
public class PlayerMover : Mover
{
    /// <summary>The stick's base in screen pixels.</summary>
    public Vector3 fistPos;
    /// <summary>A touch is being followed.</summary>
    public bool touch;

    // Beyond this squared pixel distance the base follows the finger, staying 50 pixels behind it.
    private const float FollowSqr = 70f;
    private const float Trail = 50f;

    protected override void OnEnable() => StartCoroutine(Control());

    private IEnumerator Control()
    {
        if (agent != null) agent.enabled = true;
        yield return null;
        while (true)
        {
            if (Input.GetMouseButtonDown(0))
            {
                fistPos = Input.mousePosition;
                touch = true;
            }
            if (GameManager.IsState(GameState.Playing))
            {
                MobileMoving();
                Rotation();
            }
            yield return null;
        }
    }

    protected void MobileMoving()
    {
        if (agent == null || !agent.enabled) return;
        if (Input.touchCount == 0)
        {
            characterAnimation?.ActiveIdle();
            return;
        }
        var t = Input.GetTouch(0);
        var raw = Vector3.Zero;
        bool began = t.phase == TouchPhase.Began;
        if (began)
        {
            touch = true;
            fistPos = new Vector3(t.position.X, t.position.Y, 0f);
        }
        if (began || touch)
        {
            var pos = new Vector3(t.position.X, t.position.Y, 0f);
            raw = pos - fistPos;
            if (raw.LengthSquared() > FollowSqr) fistPos = pos - raw.Normalized() * Trail;
        }
        if (t.phase == TouchPhase.Ended)
        {
            touch = false;
            raw = Vector3.Zero;
        }
        moveDirection = new Vector3(raw.X, 0f, raw.Y);
        if (moveDirection.Length() < 0.1f)
        {
            characterAnimation?.ActiveIdle();
            return;
        }
        moveDirection = moveDirection.Normalized() * agent.speed;
        agent.Move(moveDirection * Time.deltaTime);
        if (!moveDirection.IsZero()) characterAnimation?.ActiveMove();
    }

    /// <summary>Turns the body toward the last walking direction (hides the computer-driven turning).</summary>
    public override void Rotation()
    {
        if (agent == null || !agent.enabled || agent.isStopped) return;
        var flat = new Vector3(moveDirection.X, 0f, moveDirection.Z);
        if (flat.IsZero()) return;
        characterAnimation?.RotationBody(flat);
    }

    public void CloseAgent()
    {
        if (agent != null) agent.enabled = false;
    }

    public void OpenAgent()
    {
        if (agent != null) agent.enabled = true;
    }

    /// <summary>The avatar's own per-frame callback does not call this; the control routine steers.</summary>
    public override void OnUpdate() { }

    /// <summary>The same stick driven by the mouse; the control routine does not call it.</summary>
    protected void EditorMoving()
    {
        if (agent == null || !agent.enabled) return;
        var raw = Vector3.Zero;
        var mouse = Input.mousePosition;
        bool down = Input.GetMouseButtonDown(0);
        if (down)
        {
            touch = true;
            fistPos = mouse;
        }
        if (down || (touch && Input.GetMouseButton(0)))
        {
            raw = mouse - fistPos;
            if (raw.LengthSquared() > FollowSqr) fistPos = mouse - raw.Normalized() * Trail;
        }
        if (Input.GetMouseButtonUp(0))
        {
            touch = false;
            raw = Vector3.Zero;
        }
        moveDirection = new Vector3(raw.X, 0f, raw.Y);
        if (moveDirection.Length() < 0.1f)
        {
            characterAnimation?.ActiveIdle();
            return;
        }
        moveDirection = moveDirection.Normalized() * agent.speed;
        agent.Move(moveDirection * Time.deltaTime);
        if (!moveDirection.IsZero()) characterAnimation?.ActiveMove();
    }
}
