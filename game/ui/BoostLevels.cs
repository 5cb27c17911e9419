using Engine;

/// <summary>
/// The four advertising boosts by card id (0 staff speed, 1 staff capacity, 2 card-table pile cap, 3 slot-machine
/// pile cap): their stored levels, their tables, and bringing the floor up to a raised boost at once.
/// </summary>
public static class BoostLevels
{
    public static int Get(Game game, int id) => id switch
    {
        0 => game.AdBotSpeedLevel,
        1 => game.AdBotObjMaxLevel,
        2 => game.AdCardMaxLevel,
        3 => game.AdChipMaxLevel,
        _ => 0,
    };

    /// <summary>Stores the level through the game's property (a stored preference).</summary>
    public static void Set(Game game, int id, int level)
    {
        switch (id)
        {
            case 0: game.AdBotSpeedLevel = level; break;
            case 1: game.AdBotObjMaxLevel = level; break;
            case 2: game.AdCardMaxLevel = level; break;
            case 3: game.AdChipMaxLevel = level; break;
        }
    }

    public static List<AdConfigResource.LevelData>? Table(int id)
    {
        var ads = AdConfigResource.Instance;
        if (ads == null) return null;
        return id switch
        {
            0 => ads.AdBotSpeedLevelDatas,
            1 => ads.AdBotObjMaxLevelDatas,
            2 => ads.AdCardMaxLevelDatas,
            3 => ads.AdChipMaxLevelDatas,
            _ => null,
        };
    }

    /// <summary>
    /// Re-applies speed and capacity on every staff pad that has a body (hired staff, and the avatar's track).
    /// The set-up also resets the pad's remaining price to the full row price, so the part already paid is put back.
    /// </summary>
    public static void ApplyStaff(Game game)
    {
        foreach (var pad in game.botSlotViews)
        {
            if (!EngineObject.IsAlive(pad) || !EngineObject.IsAlive(pad.BotCharacter)) continue;
            var remaining = pad.botData.cost;
            pad.SetBot();
            pad.botData.cost = remaining;
        }
    }

    /// <summary>Sets the pile cap of every built machine of the boosted kind: its row's cap plus the boost.</summary>
    public static void ApplyPileCaps(Game game, bool cardTables)
    {
        int level = cardTables ? game.AdCardMaxLevel : game.AdChipMaxLevel;
        var table = Table(cardTables ? 2 : 3);
        float boost = level > 0 && table != null && level < table.Count ? table[level].additionValue : 0f;
        for (int i = 2; i < game.slotViews.Count; i++)
        {
            var pad = game.slotViews[i];
            if (!EngineObject.IsAlive(pad) || pad.SlotBase is not ChipMachine machine || !EngineObject.IsAlive(machine)) continue;
            if ((machine.type == IngredientType.Card) != cardTables) continue;
            if (pad.SlotResource is not MachineResource res) continue;
            int row = pad.slotData.level - 1;
            if (row < 0 || row >= res.levelDatas.Count) continue;
            machine.maxMoney = res.levelDatas[row].maxMoney + boost;
        }
    }
}
