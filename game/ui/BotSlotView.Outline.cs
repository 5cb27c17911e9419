using Engine;

// Outline until the staff pads' own work lands: the members the upgrade panel calls, at their smallest.
public partial class BotSlotView
{
    public Character? BotCharacter;

    public virtual bool IsMaxLevel() => botData.level >= botData.BotLevelDatas.Count - 1;

    public virtual void UpdateInfo() { }

    public virtual void Upgrade()
    {
        botData.Upgrade();
        SetBot();
    }

    /// <summary>The level's price and carrying capacity (with the capacity boost).</summary>
    public void SetBot()
    {
        if (!IsAlive(BotCharacter) || botData.BotLevelDatas.Count == 0) return;
        var rows = botData.BotLevelDatas;
        int level = System.Math.Min(botData.level, rows.Count - 1);
        botData.level = level;
        botData.cost = rows[level].Cost;
        var boost = AdConfigResource.Instance?.AdBotObjMaxLevelDatas;
        int lv = Game.Instance?.AdBotObjMaxLevel ?? 0;
        int extra = boost != null && lv < boost.Count ? (int)boost[lv].additionValue : 0;
        BotCharacter.objectCountMax = rows[level].Objmax + extra;
    }
}
