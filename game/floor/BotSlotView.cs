using System.Globalization;
using System.Numerics;
using Engine;

/// <summary>
/// A staff hire pad bound to one saved staff record (or the avatar's own track): it hires the staff member at
/// level 0, then sells the next level; each level sets the figure's carrying capacity and walking speed from
/// the level table plus the advertising boosts.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "Named as the saved records and the game's code name them: a field and its kind or its reader differ only in case.")]
public class BotSlotView : Component
{
    public const string UpgradeAnimation = "ren_gx";

    public WorldLabel? title;
    public WorldLabel? cost;
    public float spendCount = 10f;
    /// <summary>The payment area; its <see cref="MoneyEffect"/> pays one step per tick.</summary>
    public SceneObject? buy;
    public SceneObject? MaxLvObj;
    private bool IsGenBot;
    /// <summary>Before binding, only its kind is read; afterwards the default save's record of the same index.</summary>
    public BotData BotDataGameResource = new();
    public Character? BotCharacter;
    public SkeletonAnimation? _upgradeAnimation;
    public BotData botData = new();
    protected SecuredDouble spendValue;

    public BotResource? BotResource => GameResource.Instance?.BotResource(botData.type);
    public SceneObject? ModelTemplate => BotResource?.model;

    /// <summary>What is still to pay for the next level, rounded half to even.</summary>
    public SecuredDouble Cost
    {
        get => botData.cost.Round();
        set => botData.cost = value;
    }

    /// <summary>The payment step: a tenth of the price of the level being paid, at least 1.</summary>
    public SecuredDouble SpendValue => spendValue;

    /// <summary>Binds the saved record.</summary>
    public void Initialize(BotData botData)
    {
        this.botData = botData;
        RefreshStep(botData.BotLevelDatas);
        GenBot();
        UpdateInfo();
    }

    /// <summary>Takes the default record of the same index as the level table, and applies the level.</summary>
    public void Initialize(int index)
    {
        var defaults = GameResource.Instance?.gameDataBase.botDatas;
        if (defaults != null && index >= 0 && index < defaults.Count) BotDataGameResource = defaults[index];
        SetBot();
        RefreshStep(LevelTable);
        if (IsMaxLevel()) MaxLv();
    }

    /// <summary>The avatar for the avatar's track; otherwise creates the hired staff member's body once.</summary>
    public void GenBot()
    {
        if (botData.type == BotType.player)
        {
            var player = Game.Instance?.player;
            BotCharacter = player != null ? player.GetComponent<Character>() : null;
            return;
        }
        if (botData.level <= 0 || IsGenBot) return;
        var model = BotResource?.model;
        if (model == null)
        {
            Log.Error($"No staff model for {botData.type}");
            return;
        }
        var body = Instantiate(model, transform.position, Quaternion.Identity);
        BotCharacter = body.GetComponent<Character>();
        IsGenBot = true;
    }

    /// <summary>Applies the level: price, capacity and speed. A valid part-paid remainder is kept.</summary>
    public void SetBot() => SetBot(fullPrice: false);

    // fullPrice after a level-up: what was left of the old level is no part of the new one.
    private void SetBot(bool fullPrice)
    {
        if (BotCharacter == null) return;
        var rows = LevelTable;
        if (rows.Count == 0) return;
        int level = System.Math.Min(botData.level, rows.Count - 1);
        botData.level = level;
        var row = rows[level];
        // A remainder saved from an earlier session is kept; only an unusable one is replaced by the full price.
        var left = botData.cost.Round();
        if (fullPrice || !(left > 0) || botData.cost > row.Cost) botData.cost = row.Cost;

        var ads = AdConfigResource.Instance;
        var game = Game.Instance;
        int extra = 0;
        float faster = 0f;
        if (ads != null && game != null)
        {
            var capacity = ads.AdBotObjMaxLevelDatas;
            int c = game.AdBotObjMaxLevel;
            if (c >= 0 && c < capacity.Count) extra = (int)capacity[c].additionValue;
            var speed = ads.AdBotSpeedLevelDatas;
            int s = game.AdBotSpeedLevel;
            if (s > 0 && s - 1 < speed.Count) faster = speed[s - 1].additionValue;
        }
        BotCharacter.objectCountMax = row.Objmax + extra;
        var mover = BotMover;
        mover?.SetSpeed(row.Speed + faster);
    }

    // The default save's table; the saved record's own (equal unless the asset changed) while none is bound.
    private System.Collections.Generic.List<BotData.LevelData> LevelTable
        => BotDataGameResource.BotLevelDatas.Count > 0 ? BotDataGameResource.BotLevelDatas : botData.BotLevelDatas;

    // Chosen by the body's name, as the models are named.
    private Mover? BotMover => BotCharacter == null ? null : BotCharacter.gameObject.name switch
    {
        "BotFactory(Clone)" => BotCharacter.GetComponent<BotFactoryMove>(),
        Avatar.Name => BotCharacter.GetComponent<PlayerMover>(),
        _ => BotCharacter.GetComponent<BotMachineMover>(),
    };

    // The step is a tenth of the level being paid, so a part-paid remainder does not shrink every later step.
    private void RefreshStep(System.Collections.Generic.List<BotData.LevelData> rows)
    {
        SecuredDouble price = botData.cost;
        if (rows.Count > 0) price = rows[System.Math.Clamp(botData.level, 0, rows.Count - 1)].Cost;
        spendValue = price / spendCount;
        if (spendValue < 1) spendValue = 1;
    }

    public virtual bool IsMaxLevel() => botData.level >= botData.BotLevelDatas.Count - 1;

    public virtual void UpdateInfo()
    {
        bool cn = Game.Instance?.IsCn ?? false;
        if (botData.level < 1)
        {
            buy?.SetActive(true);
            if (title != null)
                title.text = BotDataGameResource.type == BotType.player ? (cn ? "主角" : "PLAYER") : (cn ? "职员" : "EMPLOYEE");
        }
        else if (title != null) title.text = (cn ? "等级." : "Lv.") + botData.level.ToString(CultureInfo.InvariantCulture);

        if (cost == null) return;
        var text = Cost.FormattedString;
        if (text == "0")
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "等级------{0}------ {1}", gameObject.name, botData.level));
            var rows = botData.BotLevelDatas;
            if (botData.level >= 0 && botData.level < rows.Count) text = rows[botData.level].Cost.FormattedString;
        }
        cost.text = text;
    }

    /// <summary>One payment step; the payment area calls it once per tick.</summary>
    public virtual void SpendMoney()
    {
        var data = Game.Instance?.gameData;
        if (data == null) return;
        var remaining = Cost;
        if (spendValue <= remaining)
        {
            if (data.SpentCoin(spendValue)) botData.SpendCost(spendValue);
            else
            {
                var money = data.money;
                if (spendValue > money && data.SpentCoin(money)) botData.SpendCost(money);
            }
        }
        else if (data.SpentCoin(remaining)) botData.SpendCost(remaining);
        if (botData.cost.Round() <= 0) Upgrade();
        UpdateInfo();
    }

    /// <summary>The level-up (the hire at level 0); also the upgrade panel's free level.</summary>
    public virtual void Upgrade()
    {
        if (BotCharacter != null)
        {
            if (!Avatar.Is(BotCharacter.gameObject))
                Play(BotCharacter.GetComponentInChildren<SkeletonAnimation>(includeInactive: true));
            Play(_upgradeAnimation);
        }
        botData.Upgrade();
        GenBot();
        SetBot(fullPrice: true);
        RefreshStep(LevelTable);
        if (IsMaxLevel()) MaxLv();
        if (buy != null && buy.GetComponent<MoneyEffect>() is { } effect) effect.StopSpend();
        SoundManager.Instance?.PlayUpgrade(transform.position);
    }

    private static void Play(SkeletonAnimation? view)
    {
        if (view == null) return;
        if (!view.gameObject.activeSelf) view.gameObject.SetActive(true);
        view.SetAnimation(0, UpgradeAnimation, false);
    }

    public void MaxLv()
    {
        buy?.SetActive(false);
        MaxLvObj?.SetActive(true);
    }
}
