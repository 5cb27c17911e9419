/*
 * Forwards pose parameters to a figure's animator and turns its body. Character calls SetAnimator
 * once it has taken the model; until an animator is set, the parameter setters do nothing.
 */
using System.Numerics;
using Engine;

/// <summary>A figure's animator parameters and the turning of its body toward where it walks.</summary>
public class CharacterAnimation : Component
{
    public Transform? body;
    /// <summary>Interpolation fraction per turn; clamped to [0, 1], so the default turns at once.</summary>
    public float rotationSpeed = 50f;
    public Animator? animator;

    public void SetBool(string name, bool value) => animator?.SetBool(name, value);
    public void SetInt(string name, int value) => animator?.SetInteger(name, value);
    public void SetFloat(string name, float value) => animator?.SetFloat(name, value);
    public void SetTrigger(string name) => animator?.SetTrigger(name);
    /// <summary>
    /// Returns -1 without an animator, distinct from the 0 and 1 written to State below.
    /// </summary>
    public int GetInt(string name) => animator != null ? animator.GetInteger(name) : -1;

    public void SetAnimator(Animator? animator) => this.animator = animator;
    public void SetRotationSpeed(float value) => rotationSpeed = value;

    public void SetBlendIdle(float value) => SetFloat("Idle_Blend", value);
    public void SetBlendMove(float value) => SetFloat("Move_Blend", value);

    public virtual void ActiveMove() => SetInt("State", 0);
    public virtual void ActiveIdle() => SetInt("State", 1);

    public void RotationBody(Vector3 direction)
    {
        if (body == null) return;
        // The fraction applies per call, not per second: at 0.25 each call covers a quarter of the
        // remaining turn, so the turning rate follows how often this is called.
        body.rotation = VectorMath.Slerp(body.rotation, VectorMath.LookRotation(direction, VectorMath.Up), rotationSpeed);
    }
}
