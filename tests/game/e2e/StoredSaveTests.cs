/*
 * Stores a save with one broken record, starts the whole casino floor from it and checks that
 * loading mends that record and leaves the rest alone. Each row of Damage supplies the breakage, a
 * way to read the field afterwards and the value it must then hold. The order matters: the damage
 * has to be stored before LoadFloor runs, and the mended state is read through Game after it. A
 * second test covers the opposite case, a sound save that passes with no warning and no rewrite.
 */
using Engine;

namespace Casino.Tests.Game;

/// <summary>A stored save that parses but holds records no table allows: the floor still starts whole.</summary>
public class StoredSaveTests : SceneFloorTest
{
    /// <summary>
    /// A row holds the record name expected in the warning, the breakage, a reader and the mended
    /// value. Levels outside their range go to the nearer end (-2 to 0, 40 to 10), while a cost
    /// that is NaN, negative or far too large becomes a fixed figure for that pad, such as 100 for
    /// slotDatas[2].
    /// </summary>
    public static TheoryData<string, Action<GameData>, Func<GameData, object>, object> Damage => new()
    {
        { "slotDatas[3]", d => d.slotDatas[3] = null!, d => d.slotDatas[3].level, 0 },
        { "botDatas[1]", d => d.botDatas[1] = null!, d => d.botDatas[1].BotLevelDatas.Count, 5 },
        { "slotDatas[0]", d => d.slotDatas[0].level = -2, d => d.slotDatas[0].level, 0 },
        { "slotDatas[2]", d => d.slotDatas[2].level = 40, d => d.slotDatas[2].level, 10 },
        { "slotDatas[1]", d => d.slotDatas[1].type = (SlotData.Type)7, d => d.slotDatas[1].type, SlotData.Type.CardFactory },
        { "slotDatas[2]", d => d.slotDatas[2].cost = double.NaN, d => d.slotDatas[2].cost.Value, 100.0 },
        { "slotDatas[3]", d => d.slotDatas[3].cost = -80, d => d.slotDatas[3].cost.Value, 250.0 },
        { "slotDatas[0]", d => d.slotDatas[0].cost = 1e12, d => d.slotDatas[0].cost.Value, 50.0 },
        { "botDatas[0]", d => d.botDatas[0].level = 9, d => d.botDatas[0].level, 4 },
        { "botDatas[2]", d => d.botDatas[2].type = (BotType)(-1), d => d.botDatas[2].type, BotType.Machine },
        { "botDatas[1]", d => d.botDatas[1].BotLevelDatas[0].Speed = -3f, d => d.botDatas[1].BotLevelDatas[0].Speed, 0f },
        { "botDatas[1]", d => d.botDatas[1].BotLevelDatas[2].Cost = double.NaN, d => d.botDatas[1].BotLevelDatas[2].Cost.Value, 2500.0 },
        { "money", d => d.money = -50, d => d.money.Value, 0.0 },
        { "money", d => d.money = double.PositiveInfinity, d => d.money.Value, double.MaxValue },
    };

    // Each damaged record is mended on reading with one line naming it; the rest of the save is as stored,
    // every pad and staff pad is bound, and nothing throws.
    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_record_is_mended_and_the_whole_floor_starts(string record, Action<GameData> damage, Func<GameData, object> read, object expected)
    {
        Settings.GameData = GameResource.Instance.gameDataBase;
        var data = Settings.GameData!;
        data.money = 321;
        damage(data);
        // The damaged data has to be assigned back before the text is taken, so that the
        // comparison further down starts from the damaged save.
        Settings.GameData = data;
        string before = PlayerPrefs.GetString("GAME_DATA");

        LoadFloor();

        Assert.Empty(Logs.Errors);
        // Other warnings may occur; those starting with GAME_DATA must number exactly one, so a
        // breakage reported twice fails too.
        Assert.Single(Logs.Warnings, w => w.StartsWith("GAME_DATA ", StringComparison.Ordinal));
        Assert.StartsWith($"GAME_DATA {record}: ", Logs.Warnings.Single(w => w.StartsWith("GAME_DATA ", StringComparison.Ordinal)));
        Assert.Equal(expected, read(Game.gameData));
        Assert.Equal(Game.gameData.slotDatas.Count, Game.slotViews.Count);
        for (int i = 0; i < Game.slotViews.Count; i++)
        {
            Assert.True(Game.slotViews[i].gameObject.activeSelf, $"pad {i} is set up");
            Assert.Same(Game.gameData.slotDatas[i], Game.slotViews[i].slotData);
        }
        for (int i = 0; i < Game.botSlotViews.Count; i++)
            Assert.Same(Game.gameData.botDatas[i], Game.botSlotViews[i].botData);

        // Nothing but the damaged record changed.
        var now = Settings.GameData!;
        // A mend kept only in memory would leave the stored text as it was and fail here.
        Assert.NotEqual(before, PlayerPrefs.GetString("GAME_DATA"));
        // The two money rows overwrite the 321 set before the damage, hence the exception.
        if (record != "money") Assert.Equal(321, now.money.Value);
        for (int i = 0; i < now.slotDatas.Count; i++)
            if (record != $"slotDatas[{i}]") Assert.Equal(JsonUtility.ToJson(data.slotDatas[i]), JsonUtility.ToJson(now.slotDatas[i]));
        for (int i = 0; i < now.botDatas.Count; i++)
            if (record != $"botDatas[{i}]") Assert.Equal(JsonUtility.ToJson(data.botDatas[i]), JsonUtility.ToJson(now.botDatas[i]));
    }

    [Fact]
    public void A_sound_save_is_read_without_a_word()
    {
        Settings.GameData = GameResource.Instance.gameDataBase;
        // Taken before loading, to show that a save with nothing to mend keeps its exact text.
        string before = PlayerPrefs.GetString("GAME_DATA");
        LoadFloor();
        Assert.DoesNotContain(Logs.Warnings, w => w.StartsWith("GAME_DATA ", StringComparison.Ordinal));
        Assert.Equal(before, PlayerPrefs.GetString("GAME_DATA"));
    }
}
