/*
 * Covers two separate parts of the SDK: the key store and the reading of server replies.
 * StoragerManager writes values to PlayerPrefs and also enters them in the pending pool of
 * ArchivesManager, so the store tests look at both places after a write. The reply tests pass JSON
 * text straight to ServerReply.Read or Json.Deserialize and need no server.
 */
using Engine;
using OrvaneSDK;

namespace Casino.Tests.Sdk;

public class KeyStoreAndReplyTests : SdkWorld
{
    private static StoragerManager Store => StoragerManager.Instance;

    [Fact]
    public void With_the_prefix_the_game_name_leads_the_stored_key_and_the_pool_gets_the_same_key()
    {
        // Both settings must be in place before the write, because the stored key is built from
        // them: "Tallowdeck" + "ov_removedad" gives "Tallowdeckov_removedad". The pool must hold
        // that same full key.
        SDKConfig.ArchivesAddPrefix = true;
        SDKConfig.GameName = "Tallowdeck";

        Store.SetInt(Store.ov_removedad, 1);

        Assert.Equal(1, PlayerPrefs.GetInt("Tallowdeckov_removedad", 0));
        Assert.False(PlayerPrefs.HasKey("ov_removedad"));
        Assert.Equal(1, Store.GetInt(Store.ov_removedad, 0));
        var pooled = Assert.Single(ArchivesManager.Instance.Pending);
        Assert.Equal(("Tallowdeckov_removedad", (int)ArchivesManager.KeyType.Int), (pooled.k, pooled.t));

        SDKConfig.ArchivesAddPrefix = false; // values written under the other form stay out of sight
        Assert.Equal(0, Store.GetInt(Store.ov_removedad, 0));
    }

    [Fact]
    public void An_empty_game_name_leaves_the_keys_as_they_are()
    {
        // GameName isn't set here, so the test relies on it being empty at the start.
        SDKConfig.ArchivesAddPrefix = true;
        Store.SetString(Store.ov_cur_login_date, "2025-03-14");
        Assert.Equal("2025-03-14", PlayerPrefs.GetString("ov_cur_login_date"));
    }

    /// <summary>
    /// Writing ov_a as an int and then as a float leaves one entry that has the new value 2.5 but
    /// still the kind of the first write, 1. Deleting ov_b removes it from PlayerPrefs and from the
    /// pool in memory, and deleting an unknown key does nothing.
    /// </summary>
    [Fact]
    public void The_pool_keeps_one_entry_per_key_with_its_first_kind_caches_itself_and_forgets_deleted_keys()
    {
        Store.SetInt("ov_a", 1);
        Store.SetString("ov_b", "x");
        Store.SetFloat("ov_a", 2.5f);
        Store.DeleteKey("ov_b");
        Store.DeleteKey("ov_never_written");

        Assert.False(PlayerPrefs.HasKey("ov_b"));
        var entry = Assert.Single(ArchivesManager.Instance.Pending);
        Assert.Equal(("ov_a", 1, 2.5f), (entry.k, entry.t, (float)entry.v!));

        ArchivesManager.Instance.Init(); // a new run reads the pool back from its cache
        // ov_b is back after the reload: deleting changed the pool in memory, while the cache
        // still held what the last write had put there. Code that reads the pool after Init must
        // expect such keys.
        Assert.Equal(new[] { "ov_a", "ov_b" }, ArchivesManager.Instance.Pending.Select(c => c.k));
    }

    [Fact]
    public void The_vibration_switch_is_written_directly_and_never_pooled()
    {
        OV.SDK.IsOpenVibrate = false;
        // The stored value is inverted: 1 means that vibration is off.
        Assert.Equal(1, PlayerPrefs.GetInt("ov_SwitchVibrateKey"));
        Assert.Empty(ArchivesManager.Instance.Pending);
    }

    /// <summary>
    /// Text that parses but lacks code 200, including a missing code and a bare JSON null, is
    /// Refused, and the reason is the complete reply text. Text that doesn't parse is Unreadable. A
    /// null in the last column means the reason is the parser's wording, so the test just checks
    /// that it differs from the input.
    /// </summary>
    [Theory]
    [InlineData("""{"code":200,"msg":"ok","data":{"archivesVersion":3}}""", ReplyStatus.Success, "")]
    [InlineData("""{"code":500,"msg":"busy"}""", ReplyStatus.Refused, """{"code":500,"msg":"busy"}""")]
    [InlineData("""{"msg":"no code"}""", ReplyStatus.Refused, """{"msg":"no code"}""")]
    [InlineData("null", ReplyStatus.Refused, "null")]
    [InlineData("<html>", ReplyStatus.Unreadable, null)]
    public void A_reply_succeeds_only_with_code_200(string text, ReplyStatus expected, string? failure)
    {
        var status = ServerReply.Read<DataStruct.LoginRepon>(text, out var reply, out var why);

        Assert.Equal(expected, status);
        if (expected == ReplyStatus.Success) Assert.Equal(3, reply.data!.archivesVersion);
        if (failure != null) Assert.Equal(failure, why);
        else Assert.NotEqual(text, why); // the parser's message, not the text
    }

    /// <summary>
    /// An empty JSON object must leave the initial values of the records alone instead of zeroing
    /// them. The five numbers all differ, so two swapped members would be noticed.
    /// </summary>
    [Fact]
    public void Absent_members_keep_the_records_initial_values()
    {
        var spot = Json.Deserialize<DataStruct.SpotOnlineData>("{}")!;
        Assert.Equal((15, 4, 5, 2, 30), (spot.interval, spot.pause, spot.rate, spot.result, spot.resume));
        Assert.Equal(30, Json.Deserialize<DataStruct.GameConfig>("{}")!.refreshBannerTime);
    }

    [Fact]
    public void The_share_and_invite_replies_read_their_lists_by_member_name()
    {
        Assert.Equal(ReplyStatus.Success, ServerReply.Read<DataStruct.ShareRepon>(
            """{"code":200,"data":[{"id":4,"text":"Join me","imageUrl":"a.png","location":"menu","combineShareId":"c1"}]}""", out var share, out _));
        var s = Assert.Single(share.data!);
        Assert.Equal((4, "Join me", "a.png", "menu", "c1"), (s.id, s.text, s.imageUrl, s.location, s.combineShareId));

        // The code decides before the data does: a 401 is refused although its list is present.
        Assert.Equal(ReplyStatus.Refused, ServerReply.Read<DataStruct.InviteDataListRespon>("""{"code":401,"data":[]}""", out _, out _));
        ServerReply.Read<DataStruct.InviteDataListRespon>("""{"code":200,"data":[{"openid":"o-1","nickName":"Ada","action":"join"}]}""", out var invites, out _);
        Assert.Equal(("o-1", "Ada", "join"), (invites.data![0].openid, invites.data[0].nickName, invites.data[0].action));
    }
}
