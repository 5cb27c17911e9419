using Engine;

/// <summary>
/// One card of the upgrade panel: a staff pad, a station pad or an advertising boost. It shows what the next
/// level brings, the level and the price; a watched rewarded ad grants the card's effect for free.
/// </summary>
public class RapidUpgrade : Component
{
    public UpgradeEnum m_UpgradeEnum;
    /// <summary>Staff card: staff pad index (0 the avatar's track); station card: station pad index; boost card: 0 to 3.</summary>
    public int id;
    public Text? describeText;
    public Text? LvText;
    public Text? moneyText;
    public Text? MaxText;
    public Button? adBtn;
    public Button? adBtnEN;
    private bool isCn;
    private BotData? botData;
    private ChipFactory? chipFactory;
    private ChipMachine? chipMachine;
    public SceneObject? suoObj;
    public Image? UpgradeImage;
    public Sprite? UpgradeSprite;
    /// <summary>[0] the Chinese ad button group, [1] the English one.</summary>
    public List<SceneObject?> AdObj = new();

    /// <summary>True once the card shows MAX; nothing leaves that state.</summary>
    public bool IsMax { get; private set; }

    protected override void Awake()
    {
        isCn = UiLanguage.IsCn;
        if (AdObj.Count > 0) AdObj[0]?.SetActive(isCn);
        if (AdObj.Count > 1) AdObj[1]?.SetActive(!isCn);
    }

    protected override void OnEnable() => GetUpgrade();

    /// <summary>Refreshes the card's texts from the pads and the boost levels.</summary>
    public void GetUpgrade()
    {
        var game = Game.Instance;
        if (game == null) return;
        switch (m_UpgradeEnum)
        {
            case UpgradeEnum.vip: RefreshBoost(game); break;
            case UpgradeEnum.player: RefreshStaff(game); break;
            case UpgradeEnum.equipment: RefreshStation(game); break;
        }
    }

    private void RefreshBoost(Game game)
    {
        if ((uint)id > 3) return;
        int lv = BoostLevels.Get(game, id);
        if (lv + 1 >= game.AdMax) MaxLv();
        var table = BoostLevels.Table(id);
        float value = table != null && table.Count > 0 ? table[System.Math.Clamp(lv, 0, table.Count - 1)].additionValue : 0f;
        if (id == 0) value *= 10f;
        SetText(describeText, UpgradeTexts.Boost(isCn, id, value));
        SetText(LvText, UpgradeTexts.Level(isCn, lv + 1));
    }

    private void RefreshStaff(Game game)
    {
        if ((uint)id >= (uint)game.botSlotViews.Count) return;
        var pad = game.botSlotViews[id];
        botData = pad.botData;
        bool hired = botData.level > 0;
        if (hired) ShowBuilt();
        var rows = botData.BotLevelDatas;
        if (rows.Count == 0) return;
        var row = rows[System.Math.Clamp(botData.level, 0, rows.Count - 1)];
        SetText(describeText, UpgradeTexts.Staff(isCn, id == 0, row.Speed * 10f, row.Objmax));
        if (pad.IsMaxLevel())
        {
            MaxLv();
            return;
        }
        SetText(LvText, hired ? UpgradeTexts.Level(isCn, botData.level) : UpgradeTexts.Locked(isCn));
        SetText(moneyText, row.Cost.FormattedString);
    }

    private void RefreshStation(Game game)
    {
        if ((uint)id >= (uint)game.slotViews.Count) return;
        var pad = game.slotViews[id];
        var station = pad.SlotBase;
        chipFactory = id < 2 ? station as ChipFactory : null;
        chipMachine = id >= 2 ? station as ChipMachine : null;
        if (!IsAlive(chipFactory) && !IsAlive(chipMachine))
        {
            SetText(moneyText, pad.Cost.FormattedString);
            SetText(LvText, UpgradeTexts.Locked(isCn));
            return;
        }
        if (pad.slotData.level > 0) ShowBuilt();
        if (pad.IsMaxLevel()) MaxLv();
        SetText(describeText, chipFactory != null ? LineText(chipFactory) : MachineText(pad, chipMachine!));
        SetText(LvText, UpgradeTexts.Level(isCn, pad.slotData.level));
        SetText(moneyText, pad.Cost.FormattedString);
    }

    private string LineText(ChipFactory line) => UpgradeTexts.ProductionLine(isCn, id == 1,
        line.getObjectPlace?.slotMax ?? 0, line.chipCount, line.placeFactory?.slotMax ?? 0);

    private string? MachineText(SlotView pad, ChipMachine machine)
    {
        if (pad.SlotResource is not MachineResource res) return null;
        int i = pad.slotData.level - 1;
        if (i < 0 || i >= res.levelDatas.Count) return null;
        var row = res.levelDatas[i];
        int consumed = row.ingredientDatas.Count > 0 ? row.ingredientDatas[0].count : 0;
        return UpgradeTexts.Machine(isCn, machine.type, consumed, (row.bonus / 6).Round().Value);
    }

    private void ShowBuilt()
    {
        suoObj?.SetActive(false);
        if (UpgradeImage != null && UpgradeSprite != null) UpgradeImage.sprite = UpgradeSprite;
    }

    /// <summary>The last level: the ad buttons, level and price give way to the MAX caption.</summary>
    public void MaxLv()
    {
        IsMax = true;
        adBtn?.gameObject.SetActive(false);
        adBtnEN?.gameObject.SetActive(false);
        LvText?.gameObject.SetActive(false);
        moneyText?.gameObject.SetActive(false);
        if (MaxText == null) return;
        MaxText.text = UpgradeTexts.Max(isCn);
        MaxText.gameObject.SetActive(true);
    }

    /// <summary>The ad buttons: a watched ad grants the card's effect; a failed one changes nothing.</summary>
    public void GenRapidUpgradeObj() => OrvaneSDK.OVSDKManager.Instance.ShowReward(Grant);

    internal void Grant()
    {
        // The ad may answer after the panel's scene is gone.
        if (!IsAlive(this)) return;
        var game = Game.Instance;
        if (game == null) return;
        switch (m_UpgradeEnum)
        {
            case UpgradeEnum.player:
                if ((uint)id < (uint)game.botSlotViews.Count)
                {
                    game.botSlotViews[id].Upgrade();
                    game.botSlotViews[id].UpdateInfo();
                }
                break;
            case UpgradeEnum.equipment:
                if ((uint)id < (uint)game.slotViews.Count)
                {
                    game.slotViews[id].Upgrade();
                    game.slotViews[id].UpdateInfo();
                }
                break;
            case UpgradeEnum.vip:
                if ((uint)id > 3 || game.AdMax <= 0) break;
                int lv = BoostLevels.Get(game, id);
                BoostLevels.Set(game, id, lv + 1 < game.AdMax ? lv + 1 : game.AdMax - 1);
                if (id <= 1) AdBotUpgrade();
                else BoostLevels.ApplyPileCaps(game, cardTables: id == 2);
                break;
        }
        GetUpgrade();
    }

    /// <summary>Brings every hired staff member (and the avatar) up to the new staff boosts.</summary>
    public void AdBotUpgrade()
    {
        if (Game.Instance is { } game) BoostLevels.ApplyStaff(game);
    }

    private static void SetText(Text? label, string? text)
    {
        if (label != null && text != null) label.text = text;
    }
}
