using System.Numerics;
using Engine;

/// <summary>A cash pile: a figure standing in its volume collects one note per tick into the player's money.</summary>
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
    public bool isPlayAd;
    public bool isEnte;

    protected override void OnTriggerEnter(Collider other) => isEnte = true;

    protected override void OnTriggerStay(Collider other)
    {
        timeCount += Time.deltaTime;
        if (!ExtensionMethods.Reached(timeCount, timeRate)) return;
        var character = other.GetComponent<Character>();
        if (character?.sortSlot != null && !isAd) Put(character.sortSlot.transform);
        timeCount = 0f;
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
        if (character.parent?.parent?.gameObject.name == "Player" && SoundController.SkaneEnable)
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
            var effect = Instantiate(template, character.position + VectorMath.Up, Quaternion.Identity);
            effect.GetComponent<TextEffect>()?.Initialize("+" + note.value.Round().FormattedString);
        }
        SoundManager.Instance?.PlayGetMoneySound(transform.position);
    }
}
