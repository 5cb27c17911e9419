/*
 * Checks how game data moves between memory, the JSON text stored under GAME_DATA and the default
 * save asset, and how spending and upgrades change it. Most tests start a bare game, act on its
 * gameData, then read back the raw text or an object from Settings.GameData. Preferences that
 * should be loaded must be set before StartBareGame, because the game reads them while starting.
 * Amounts are stored as a key and a masked number, so comparisons go through Value.
 */
using System.Text.Json;
using Engine;

namespace Casino.Tests.Game;

public class GameSaveTests : GameTest
{
    /// <summary>
    /// Keeps the order of the JSON text, so comparing the result checks field order as well as the
    /// set of names.
    /// </summary>
    private static string[] Names(JsonElement e) => e.EnumerateObject().Select(p => p.Name).ToArray();

    [Fact]
    public void A_new_player_is_seeded_from_the_default_save_as_a_separate_copy()
    {
        var game = StartBareGame();
        var asset = GameResource.Instance.gameDataBase;

        Assert.Equal(JsonUtility.ToJson(asset), PlayerPrefs.GetString("GAME_DATA"));
        Assert.NotSame(asset, game.gameData);
        Assert.Equal(asset.money.Value, game.gameData.money.Value);
        // NotSame alone would pass for a shallow copy. Changing a list element and then reading
        // the asset shows that the nested data is separate too.
        game.gameData.slotDatas[0].level = 3;
        game.gameData.money = 1;
        Assert.Equal(0, asset.slotDatas[0].level);
        Assert.Equal(200, asset.money.Value);
    }

    [Fact]
    public void The_stored_form_has_exactly_the_saved_fields_in_declaration_order()
    {
        var game = StartBareGame();
        game.gameData.money = 1234.5;
        game.gameData.slotDatas[2].level = 4;
        game.Save();

        using var doc = JsonDocument.Parse(PlayerPrefs.GetString("GAME_DATA"));
        var root = doc.RootElement;
        Assert.Equal(new[] { "money", "botDatas", "slotDatas" }, Names(root));
        Assert.Equal(new[] { "key", "masked" }, Names(root.GetProperty("money")));
        // The number in the stored text must differ from the 1234.5 it stands for; only unmasking
        // with the key gives the amount back.
        Assert.NotEqual(1234.5, root.GetProperty("money").GetProperty("masked").GetDouble());

        var bot = root.GetProperty("botDatas")[0];
        Assert.Equal(new[] { "type", "level", "cost", "BotLevelDatas" }, Names(bot));
        // Enums are stored by number, so giving a member another number would change the meaning
        // of existing saves.
        Assert.Equal(JsonValueKind.Number, bot.GetProperty("type").ValueKind);
        Assert.Equal((int)BotType.player, bot.GetProperty("type").GetInt32());
        var row = bot.GetProperty("BotLevelDatas")[0];
        Assert.Equal(new[] { "Cost", "Speed", "Objmax" }, Names(row));
        Assert.True(row.GetProperty("Speed").GetSingle() > 0, "the avatar walks at level 0");

        var slot = root.GetProperty("slotDatas")[2];
        Assert.Equal(new[] { "type", "level", "cost" }, Names(slot));
        Assert.Equal((int)SlotData.Type.ChipMachine, slot.GetProperty("type").GetInt32());
        Assert.Equal(4, slot.GetProperty("level").GetInt32());

        // Reading back through Settings shows that the masked money and the nested rows survive
        // the round trip.
        var back = Settings.GameData!;
        Assert.Equal(1234.5, back.money.Value);
        Assert.Equal(game.gameData.slotDatas.Count, back.slotDatas.Count);
        Assert.Equal(game.gameData.botDatas[0].BotLevelDatas[0].Speed, back.botDatas[0].BotLevelDatas[0].Speed);
    }

    [Theory]
    [InlineData("app/saves/staffed-floor.json")]
    [InlineData("app/saves/busy-floor.json")]
    public void A_floor_s_save_is_stored_byte_for_byte_as_the_serializer_writes_it(string file)
    {
        var game = StartBareGame();
        game.gameData = JsonUtility.FromJson<GameData>(File.ReadAllText(RepoFile(file)));
        // Money masked under random keys (masked bits that are not finite doubles among them) and awkward speeds.
        var random = new Random(7);
        // NextInt64() gives no negative numbers, so this key has its top bit clear. The cost keys
        // below are drawn from the negative range as well. The fixed seed 7 repeats the same
        // values on every run.
        game.gameData.money.ApplyNewKey(random.NextInt64());
        foreach (var bot in game.gameData.botDatas)
            foreach (var row in bot.BotLevelDatas)
            {
                row.Cost.ApplyNewKey(random.NextInt64(long.MinValue, long.MaxValue));
                // The bits are taken as a float directly, so the range covers tiny denormals and
                // huge values, and from 0x7F800000 upward infinity and NaN patterns.
                row.Speed = BitConverter.Int32BitsToSingle(random.Next());
            }
        foreach (var slot in game.gameData.slotDatas) slot.cost.ApplyNewKey(random.NextInt64(long.MinValue, long.MaxValue));
        game.Save();
        PlayerPrefs.Save();

        // The stored text is compared with the serializer's output for the live object, so a
        // number written differently fails even if it would parse to the same value.
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(JsonUtility.ToJson(game.gameData)),
            System.Text.Encoding.UTF8.GetBytes(PlayerPrefs.GetString(Settings.GAME_DATA)));
    }

    [Fact]
    public void A_stored_save_is_loaded_and_not_replaced_by_the_default()
    {
        Settings.GameData = GameResource.Instance.gameDataBase;
        var data = Settings.GameData!;
        data.money = 77;
        data.slotDatas[0].level = 2;
        // Assigning the edited object writes it to the store, which has to happen before the game
        // starts and reads it.
        Settings.GameData = data;

        var game = StartBareGame();

        Assert.Equal(77, game.gameData.money.Value);
        Assert.Equal(2, game.gameData.slotDatas[0].level);
    }

    /// <summary>
    /// Three kinds of damage: text that is not JSON, an object with the right fields but a null bot
    /// list and no slots, and valid JSON whose root is an array.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("{\"money\":{\"key\":0,\"masked\":5},\"botDatas\":null,\"slotDatas\":[]}")]
    [InlineData("[1,2,3]")]
    public void A_damaged_save_is_kept_aside_and_the_game_starts_from_the_default(string damaged)
    {
        PlayerPrefs.SetString("GAME_DATA", damaged);

        var game = StartBareGame();

        // The damaged text needs a key of its own because GAME_DATA is overwritten with the
        // default, as the last assertion checks.
        Assert.Equal(damaged, PlayerPrefs.GetString(global::Game.DamagedGameDataKey));
        Assert.Contains(Logs.Errors, e => e.Contains("GAME_DATA"));
        Assert.Equal(GameResource.Instance.gameDataBase.slotDatas.Count, game.gameData.slotDatas.Count);
        Assert.Equal(200, game.gameData.money.Value);
        Assert.Equal(JsonUtility.ToJson(GameResource.Instance.gameDataBase), PlayerPrefs.GetString("GAME_DATA"));
    }

    /// <summary>
    /// Spending the exact balance succeeds, and so does zero from zero, so the condition is value
    /// &lt;= money. 100 - 40 leaves 60, while 100.5 against 100 is refused and leaves 100.
    /// </summary>
    [Theory]
    [InlineData(100, 100, true, 0)]
    [InlineData(100, 40, true, 60)]
    [InlineData(100, 100.5, false, 100)]
    [InlineData(0, 0, true, 0)]
    public void SpentCoin_takes_money_only_when_there_is_enough(double money, double value, bool ok, double after)
    {
        var game = StartBareGame();
        game.gameData.money = money;
        // The start stored the default balance of 200. Without this save the refused row would
        // read 200 from the store instead of 100.
        game.Save();
        int events = 0;
        EventDispatcher.Instance.AddListener(EventKey.OnCoinChanged, (object? _) => events++);
        // The counter may not be at zero here, so only the difference is checked.
        int vibrations = OrvaneSDK.OV.SDK.VibrateRequests;

        Assert.Equal(ok, game.gameData.SpentCoin(value));

        Assert.Equal(after, game.gameData.money.Value);
        Assert.Equal(after, Settings.GameData!.money.Value);
        Assert.Equal(ok ? 1 : 0, events);
        Assert.Equal(ok ? 1 : 0, OrvaneSDK.OV.SDK.VibrateRequests - vibrations);
    }

    [Fact]
    public void SpentCoin_does_not_vibrate_with_vibration_off()
    {
        var game = StartBareGame();
        SoundController.SkaneEnable = false;
        int vibrations = OrvaneSDK.OV.SDK.VibrateRequests;

        // The default balance of 200 covers the 10, so the purchase itself goes through and only
        // the vibration is missing.
        Assert.True(game.gameData.SpentCoin(10));

        Assert.Equal(vibrations, OrvaneSDK.OV.SDK.VibrateRequests);
    }

    /// <summary>
    /// The price is tested before the payment, not after: 5 - 10 is carried out and gives -5, while
    /// 0 and -3 stay as they are and nothing is saved.
    /// </summary>
    [Theory]
    [InlineData(50, 10, 40, true)]
    [InlineData(5, 10, -5, true)]
    [InlineData(0, 10, 0, false)]
    [InlineData(-3, 10, -3, false)]
    public void SpendCost_lowers_only_a_positive_remaining_price(double cost, double value, double after, bool saved)
    {
        var game = StartBareGame();
        var slot = game.gameData.slotDatas[0];
        var bot = game.gameData.botDatas[0];
        slot.cost = cost;
        bot.cost = cost;
        // With the key removed, its return shows that SpendCost saved.
        PlayerPrefs.DeleteKey("GAME_DATA");

        slot.SpendCost(value);
        Assert.Equal(saved, PlayerPrefs.HasKey("GAME_DATA"));
        bot.SpendCost(value);

        Assert.Equal(after, slot.cost.Value);
        Assert.Equal(after, bot.cost.Value);
        Assert.Equal(saved, PlayerPrefs.HasKey("GAME_DATA"));
    }

    [Fact]
    public void Station_levels_stop_at_ten_and_every_upgrade_still_saves_and_reports()
    {
        var game = StartBareGame();
        var slot = game.gameData.slotDatas[2];
        // From 9 the first upgrade reaches the cap of 10 and the second runs into it.
        slot.level = 9;
        int upgrades = 0;
        EventDispatcher.Instance.AddListener(EventKey.UPGRADE, () => upgrades++);

        slot.Upgrade();
        Assert.Equal(10, slot.level);
        slot.Upgrade();

        Assert.Equal(10, slot.level);
        Assert.Equal(10, Settings.GameData!.slotDatas[2].level);
        Assert.Equal(2, upgrades);
        var last = qe.Analytics.Built[^1];
        Assert.Equal("machine_unlock", last.Name);
        // The reported index is the station's position in slotDatas, and the reported level is the
        // one after the upgrade.
        Assert.Equal(2, last.Data["index"]);
        Assert.Equal(10, last.Data["level"]);
    }

    /// <summary>
    /// The table has 5 rows, so the top level is 4. From 0 the calls give 1, 2, 3, 4 and then 4
    /// again; a level of 7, beyond the table, comes down to 4 at the next upgrade.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 1, 2, 3, 4, 4 })]
    [InlineData(7, new[] { 4 })]
    public void Staff_levels_stop_at_the_last_row_of_their_own_table(int start, int[] levels)
    {
        var game = StartBareGame();
        var bot = game.gameData.botDatas[1];
        // The expected levels above hold only for a table of five rows, so a change to the default
        // save fails here first.
        Assert.Equal(5, bot.BotLevelDatas.Count);
        bot.level = start;

        foreach (var expected in levels)
        {
            bot.Upgrade();
            Assert.Equal(expected, bot.level);
        }
        Assert.Equal(levels[^1], Settings.GameData!.botDatas[1].level);
        Assert.Equal("buy_bot", qe.Analytics.Built[^1].Name);
        Assert.Equal(1, qe.Analytics.Built[^1].Data["index"]);
    }

    [Fact]
    public void Boost_levels_are_stored_under_their_keys_and_read_when_the_game_starts()
    {
        PlayerPrefs.SetInt("adChipMaxLevel", 2);
        var game = StartBareGame();

        Assert.Equal(2, game.AdChipMaxLevel);
        game.AdBotSpeedLevel = 3;
        // The setter writes its key at once, without a call to Save.
        Assert.Equal(3, PlayerPrefs.GetInt("adBotSpeedLevel"));
        Assert.Equal(AdConfigResource.Instance.AdBotSpeedLevelDatas.Count, game.AdMax);
    }

    // Stored boost levels outside the tables are brought into 0 .. AdMax - 1 when read.
    [Theory]
    [InlineData("adCardMaxLevel", 4, 3)]
    [InlineData("adChipMaxLevel", 99, 3)]
    [InlineData("adBotSpeedLevel", -1, 0)]
    [InlineData("adBotObjMaxLevel", int.MinValue, 0)]
    public void Stored_boost_levels_are_clamped_to_their_tables(string key, int stored, int read)
    {
        PlayerPrefs.SetInt(key, stored);
        var game = StartBareGame();
        // With 4 rows the valid levels are 0 to 3, so a stored 4 is the first value too high and
        // reads as 3.
        Assert.Equal(4, game.AdMax);
        // The last arm stands for adBotObjMaxLevel, so a row with a new key needs an arm of its
        // own.
        int level = key switch
        {
            "adCardMaxLevel" => game.AdCardMaxLevel,
            "adChipMaxLevel" => game.AdChipMaxLevel,
            "adBotSpeedLevel" => game.AdBotSpeedLevel,
            _ => game.AdBotObjMaxLevel,
        };
        Assert.Equal(read, level);
    }
}
