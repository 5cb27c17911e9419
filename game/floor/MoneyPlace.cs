using System.Numerics;
using Engine;

/// <summary>A cash pile: a figure standing in its volume collects one note per tick into the player's money.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "Named as the saved records and the game's code name them: a field and its kind or its reader differ only in case.")]
public class MoneyPlace : Component
{
    public SortSlot? sortSlot;
    /// <summary>Seconds between two collections.</summary>
    public float timeRate = 0.1f;
    public float timeCount;
    /// <summary>The bonus pile's mode; false for every machine's pile.</summary>
    public bool isAd;
    public SceneObject? AdObj;
    public SceneObject? earningsPlentyPlane;
    public LargeBankNote? _LargeBankNote;
    public bool isPlayAd;
    public bool isEnte;

    private System.Action? _onRewarded;

    // The bonus is the player's offer: only the avatar's steps count there, so staff and customers crossing the
    // pad neither open the panel nor collect the bonus.
    protected override void OnTriggerEnter(Collider other)
    {
        if (!isAd || Avatar.Is(other.gameObject)) isEnte = true;
    }

    protected override void OnTriggerStay(Collider other)
    {
        timeCount += Time.deltaTime;
        if (!ExtensionMethods.Reached(timeCount, timeRate)) return;
        var character = other.GetComponent<Character>();
        if (character?.sortSlot != null)
        {
            if (!isAd) Put(character.sortSlot.transform);
            else if (Avatar.Is(character.gameObject)) AdTick(character.sortSlot.transform);
        }
        timeCount = 0f;
    }

    // The bonus pile: the first tick after an entry prices the notes and makes the offer; after the advert each tick pays a note.
    private void AdTick(Transform stack)
    {
        if (earningsPlentyPlane != null && !earningsPlentyPlane.activeSelf && isEnte)
        {
            isEnte = false;
            _LargeBankNote?.UpdateMoneyPlace();
            earningsPlentyPlane.SetActive(true);
        }
        if (isPlayAd) Put(stack);
    }

    /// <summary>The offer panel's button: a rewarded advert; only its success changes anything.</summary>
    public void IsPlayAd() => OrvaneSDK.OVSDKManager.Instance.ShowReward(_onRewarded ??= OnRewarded);

    /// <summary>The rewarded advert's success.</summary>
    internal void OnRewarded()
    {
        isPlayAd = true;
        // Someone stepped on since the offer: the ticks pay the notes out.
        if (isEnte) return;
        var stack = Game.Instance?.player?.GetComponent<Character>()?.sortSlot;
        if (stack == null) return;
        int count = _LargeBankNote != null ? _LargeBankNote.count : sortSlot?.ObjectCount ?? 0;
        for (int i = 0; i < count + 1; i++) Put(stack.transform);
    }

    public void Add(SortObject so) => sortSlot?.AddObject(so);

    /// <summary>Pays the topmost note to the figure whose carried stack is <paramref name="character"/>.</summary>
    public void Put(Transform character)
    {
        var so = sortSlot?.EndObject;
        if (so == null)
        {
            EventDispatcher.Instance.Dispatch(EventKey.MachineIncome, null);
            if (isAd)
            {
                isPlayAd = false;
                AdObj?.SetActive(false);
                earningsPlentyPlane?.SetActive(false);
            }
            return;
        }
        if (Avatar.Is(character.parent?.parent?.gameObject) && SoundController.SkaneEnable)
            OrvaneSDK.OV.SDK.VibrateShort();

        sortSlot!.RemoveObject(so);
        so.MoveToWorldPosition(character, 0.3f);
        Tween.Scale(so.transform, Vector3.Zero, 0.6f);
        Destroy(so.gameObject, 0.3f);

        var note = so.GetComponent<MoneyValue>();
        if (note == null) return;
        Game.Instance?.gameData.AddMoney(note.value);
        var template = GameResource.Instance?.textEffect;
        if (template != null)
        {
            var effect = CopyPool.Take(template, character.position + VectorMath.Up, Quaternion.Identity);
            effect.GetComponent<TextEffect>()?.Initialize(TextEffect.AmountText(note.value.Round()));
        }
        SoundManager.Instance?.PlayGetMoneySound(transform.position);
    }
}
