using System.Collections;
using System.Numerics;
using Engine;

/// <summary>
/// The payment area of a pad: while the avatar stands still inside it and has money, one note flies to the pad
/// every tick and <see cref="onClick"/> pays one step. Other figures on the pad spend nothing.
/// </summary>
public class MoneyEffect : Component
{
    private const float StillEpsilon = 9.99999944e-11f;

    public SceneObject? moneyTemplate;
    public Vector3 offset = new(0f, 1f, 0f);
    public float timeGenRate = 0.1f;
    public float timeMove = 0.3f;
    public AnimationCurve? acYUp;
    public AnimationCurve? acYDown;
    public Action? onClick;
    private Vector3 scaleFirst;
    private WaitForSeconds? _wait;
    private float _waitSeconds = -1f;

    protected override void Start() => scaleFirst = transform.localScale;

    protected override void OnTriggerEnter(Collider other)
    {
        var character = other.GetComponent<Character>();
        // Only the player's avatar pays: a customer or staff member crossing a pad must not spend the player's money.
        if (character == null || !Avatar.Is(character.gameObject)) return;
        StartCoroutine(Spend(character.transform, character.GetComponent<Mover>()));
    }

    protected override void OnTriggerExit(Collider other) => StopSpend();

    public void StopSpend() => StopAllCoroutines();

    private IEnumerator Spend(Transform character, Mover? mover)
    {
        while (true)
        {
            var game = Game.Instance;
            bool standing = mover != null && mover.moveDirection.LengthSquared() < StillEpsilon;
            if (game == null || !standing || !(game.gameData.money.Round() > 0) || !IsAlive(character.gameObject))
            {
                yield return null;
                continue;
            }
            ThrowNote(character.position);
            if (_wait == null || _waitSeconds != timeGenRate)
            {
                _wait = new WaitForSeconds(timeGenRate);
                _waitSeconds = timeGenRate;
            }
            yield return _wait;
            Punch();
            onClick?.Invoke();
            SoundManager.Instance?.PlayGetMoneySound(transform.position);
        }
    }

    private void ThrowNote(Vector3 from)
    {
        if (moneyTemplate == null) return;
        var note = Instantiate(moneyTemplate, from + offset, Quaternion.Identity);
        var t = note.transform;
        var pad = transform.position;
        Tween.MoveX(t, pad.X, timeMove);
        Tween.MoveZ(t, pad.Z, timeMove);
        var rise = Tween.MoveY(t, pad.Y, timeMove);
        var curve = from.Y < pad.Y ? acYUp : acYDown;
        if (curve != null) rise.SetEase(curve);
        Destroy(note, timeMove);
        t.localEulerAngles = new Vector3(Random.Shared.Next(360), Random.Shared.Next(360), Random.Shared.Next(360));
        Tween.Rotate(t, Quaternion.Identity, timeMove, local: true);
    }

    private Action? _restoreScale;

    private void Punch()
        => Tween.Scale(transform, scaleFirst * 1.2f, 0.1f).OnComplete(_restoreScale ??= () => transform.localScale = scaleFirst);
}
