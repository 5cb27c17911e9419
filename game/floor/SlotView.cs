using System.Numerics;
using Engine;

/// <summary>
/// A station pad bound to one saved station record: it offers the build or the next level, is paid in steps
/// while the avatar stands on its payment area, and creates the station object at the first level.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "Named as the saved records and the game's code name them: a field and its kind or its reader differ only in case.")]
public abstract class SlotView : Component
{
    public WorldLabel? title;
    public WorldLabel? cost;
    public float spendCount = 10f;
    public Transform? parent;
    public SceneObject? upgrade;
    public SceneObject? levelMax;
    public SlotData slotData = new();
    protected SlotBase? slotBase;
    protected Vector3 slotBaseScale;

    public SlotResource? SlotResource => GameResource.Instance?.SlotResourceWithType(slotData.type);
    public SceneObject? StationTemplate => SlotResource?.stationTemplate;
    public SlotBase? SlotBase => slotBase;

    /// <summary>Stands a station made elsewhere on this pad, as <see cref="GenAvatar"/> does with the template's.</summary>
    internal void SetStationForTests(SlotBase station)
    {
        slotBase = station;
        station.slotView = this;
    }

    /// <summary>What is still to pay for the next level, rounded half to even.</summary>
    public SecuredDouble Cost => slotData.cost.Round();

    /// <summary>One payment step: a tenth of the level's price, at least 1.</summary>
    public SecuredDouble SpendValue
    {
        get
        {
            var step = (CostMax() / spendCount).Round();
            return step < 1 ? new SecuredDouble(1) : step;
        }
    }

    /// <summary>The price of the next level.</summary>
    public abstract SecuredDouble CostMax();

    public abstract bool IsMaxLevel();

    public void Initialize(SlotData slotData)
    {
        this.slotData = slotData;
        GenAvatar();
        UpdateInfo();
    }

    /// <summary>Creates the station object under <see cref="parent"/> once the record is built.</summary>
    public void GenAvatar()
    {
        if (slotData.level <= 0) return;
        var template = StationTemplate;
        if (template == null)
        {
            Log.Error($"No station template for {slotData.type}");
            return;
        }
        var station = Instantiate(template, parent);
        slotBaseScale = station.transform.localScale;
        station.transform.localPosition = Vector3.Zero;
        station.transform.localRotation = Quaternion.Identity;
        slotBase = station.GetComponent<SlotBase>();
        slotBase?.Initialize(this);
    }

    public virtual void UpdateInfo()
    {
        if (Cost == 0) slotData.cost = CostMax();
        bool cn = Game.Instance?.IsCn ?? false;
        if (title != null)
            title.text = slotData.level == 0 ? (cn ? "解锁" : "UNLOCK") : (cn ? "等级 " : "LEVEL ") + slotData.level;
        if (cost != null) cost.text = Cost.FormattedString;
        bool max = IsMaxLevel();
        if (upgrade != null) upgrade.SetActive(!max);
        if (levelMax != null) levelMax.SetActive(max);
    }

    /// <summary>One payment step; the payment area calls it once per tick.</summary>
    public virtual void SpendMoney()
    {
        var data = Game.Instance?.gameData;
        if (data == null) return;
        var step = SpendValue;
        var remaining = Cost;
        if (step <= remaining)
        {
            if (data.SpentCoin(step)) slotData.SpendCost(step);
            else
            {
                var money = data.money;
                if (step > money && data.SpentCoin(money)) slotData.SpendCost(money);
            }
        }
        else if (data.SpentCoin(remaining)) slotData.SpendCost(remaining);
        if (slotData.cost.Round() <= 0) Upgrade();
        UpdateInfo();
    }

    /// <summary>Raises the level once its price is paid; also the upgrade panel's free level.</summary>
    public virtual void Upgrade()
    {
        slotData.Upgrade();
        slotData.cost = CostMax();
        if (!IsAlive(slotBase)) GenAvatar();
        slotBase?.UpdateInfo();
        UpgradeEffect();
        // The player steps off and on again to pay the next level.
        if (upgrade != null && upgrade.GetComponent<MoneyEffect>() is { } effect) effect.StopSpend();
    }

    public void UpgradeEffect()
    {
        var effect = GameResource.Instance?.upgradeEffect;
        if (effect != null)
        {
            var copy = Instantiate(effect, transform.position, Quaternion.Identity);
            Destroy(copy, 2f);
        }
        if (IsAlive(slotBase))
        {
            var station = slotBase.transform;
            var rest = slotBaseScale;
            Tween.Scale(station, rest * 1.2f, 0.2f).SetEase(Ease.OutBack)
                .OnComplete(() => { if (IsAlive(station.gameObject)) Tween.Scale(station, rest, 0.2f); });
        }
        SoundManager.Instance?.PlayUpgrade(transform.position);
    }
}
