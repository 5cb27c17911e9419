/*
 * Tests the HUD's handling of uncollected earnings: counting the notes on the machines' piles,
 * showing the total, and paying it all out. Floor starts a game with two lines and two machines,
 * BuildHud adds the HUD, and AddNotes puts notes on the piles. The total is a stored count that
 * changes only on a recount, by event or by AllGainsOnField, so tests run one before relying on
 * it. Collecting clears the shown total at once and then pays the notes over many frames, which is
 * why tests wait for IsCollecting to end.
 */
using Engine;

namespace Casino.Tests.Game.Ui;

public class GamePlayUITests : HudTest
{
    // Pads 0 and 1 the production lines, 2 and 3 a slot machine and a card table.
    private global::Game Floor(bool machinesBuilt = true, bool cn = false) => StartGame(new[]
    {
        Slot(SlotData.Type.ChipFactory, 1), Slot(SlotData.Type.CardFactory, 1),
        Slot(SlotData.Type.ChipMachine, machinesBuilt ? 1 : 0), Slot(SlotData.Type.CardMachine, machinesBuilt ? 1 : 0),
    }, cn: cn);

    [Theory]
    [InlineData(new double[0], new double[0], 0)]
    [InlineData(new[] { 10.0, 10, 10 }, new[] { 25.0, 25 }, 80)]
    [InlineData(new[] { 10.0, 99, 7 }, new double[0], 30)] // valued at the first note
    public void The_recount_totals_every_pile(double[] slotNotes, double[] tableNotes, double total)
    {
        var game = Floor();
        var hud = BuildHud(game);
        // One call per value, so the notes land in the given order. For 10, 99 and 7 the pile
        // counts as three notes at the first value, giving 30.
        foreach (var v in slotNotes) AddNotes(game, 2, 1, v);
        foreach (var v in tableNotes) AddNotes(game, 3, 1, v);

        // The event alone must trigger the recount; nothing is called on the HUD directly.
        EventDispatcher.Instance.Dispatch(EventKey.MachineIncome, null);

        var play = hud.gamePlayUI!;
        Assert.Equal(total, play.Money.Value);
        // The invariant culture keeps the decimal point the same on a machine with other regional
        // settings.
        Assert.Equal(total.ToString(System.Globalization.CultureInfo.InvariantCulture), play.AllMoneyBtnText!.text);
        Assert.Equal("+" + play.AllMoneyBtnText.text, play.AllMoneyText!.text);
        // Sprite 1 is the look for nothing to collect and sprite 0 the one for a positive total.
        Assert.Same(play.ADBtnSprite[total == 0 ? 1 : 0], play.ADBtn!.GetComponent<Image>()!.sprite);
    }

    [Theory]
    [InlineData(458.333333333, "+458.333333333")]
    [InlineData(123456.123456789, "+123456.123456789")]
    [InlineData(40, "+40")]
    public void The_uncollected_total_keeps_its_text_and_shrinks_only_to_fit_its_box(double note, string shown)
    {
        var game = Floor();
        var play = BuildHud(game).gamePlayUI!;
        AddNotes(game, 2, 1, note);
        play.AllGainsOnField();
        Assert.Equal(shown, play.AllMoneyText!.text);
        foreach (var label in new[] { play.AllMoneyText!, play.AllMoneyBtnText! })
        {
            float box = label.rectTransform.rect.width, full = label.preferredWidth;
            // The preferred width belongs to the full font size, so it is scaled by the size
            // really drawn: text drawn at three quarters of its size takes three quarters of the
            // width.
            float drawn = label.drawnFontSize, width = full * drawn / label.fontSize;
            Assert.True(width <= box, $"{label.text} is {width} wide at {drawn} in {box}");
            // Text that already fits must keep its full size, which rules out shrinking every
            // label as a simple way to pass the width check.
            if (full <= box) Assert.Equal(label.fontSize, drawn);
        }
    }

    [Fact]
    public void With_no_machine_built_there_is_nothing_to_collect()
    {
        var game = Floor(machinesBuilt: false);
        var play = BuildHud(game).gamePlayUI!;
        // Both machine pads are at level 0, so the recount has to get through pads without a
        // station and still end at zero.
        play.AllGainsOnField();
        Assert.Equal(("0", "+0"), (play.AllMoneyBtnText!.text, play.AllMoneyText!.text));
        Assert.Same(play.ADBtnSprite[1], play.ADBtn!.GetComponent<Image>()!.sprite);
    }

    [Theory]
    [InlineData(false, "No earnings")]
    [InlineData(true, "暂无收益")]
    public void Collect_all_pays_note_by_note_a_twentieth_of_a_second_apart(bool cn, string noEarnings)
    {
        var game = Floor(cn: cn);
        var play = BuildHud(game).gamePlayUI!;
        AddNotes(game, 2, 3, 10);
        AddNotes(game, 3, 2, 25);
        play.AllGainsOnField();
        var paidAt = new List<float>();
        // Each payment raises the coin event, so this list holds one time per note and gives both
        // the number and the spacing.
        EventDispatcher.Instance.AddListener(EventKey.OnCoinChanged, () => paidAt.Add(Time.time));

        play.OnCollectAllReward();

        // Three notes of 10 and two of 25 make 80. This and the next checks run before another
        // frame, so the total is logged, the text replaced and the offer closed before the paying
        // is over.
        Assert.True(Logs.Contains("money: 80"));
        Assert.Equal(noEarnings, play.AllMoneyText!.text);
        Assert.True(play.NoEarnings);
        Assert.False(play.AdObj!.activeSelf);
        Assert.True(Host.RunUntil(() => !play.IsCollecting, 120));
        Assert.Equal(5, paidAt.Count);
        for (int i = 1; i < paidAt.Count; i++)
            Assert.InRange(paidAt[i] - paidAt[i - 1], 0.05f - 1e-4f, 0.05f + Host.FrameSeconds + 1e-4f);
        Assert.Equal(80, game.gameData.money.Value);
        Assert.Equal((0, 0), (NotesOn(game, 2), NotesOn(game, 3)));
        Assert.Equal("0", play.AllMoneyBtnText!.text);
    }

    [Fact]
    public void The_cash_button_offers_collect_all_only_while_there_are_counted_earnings()
    {
        var game = Floor();
        var play = BuildHud(game).gamePlayUI!;

        // Without a recount so far the counted total is zero, so the click opens the bonus offer
        // and not the collect-all offer.
        Ui.Click("HUD/Cash");
        Assert.True(play.AdObj2!.activeSelf, "nothing counted: the bonus pile is offered");
        Ui.Click("HUD/BonusOffer/Window/Close");

        AddNotes(game, 2, 2, 10);
        play.AllGainsOnField();
        Ui.Click("HUD/Cash");
        Assert.True(play.AdObj!.activeSelf);
        Assert.False(play.AdObj2.activeSelf);

        play.OnCollectAllReward();
        // Waits for the payout to end, so that the notes added next are not part of it.
        Host.RunUntil(() => !play.IsCollecting, 60);
        AddNotes(game, 2, 4, 10); // new notes, no recount yet
        // Four notes lie on the pile, yet the count is still the one cleared by collecting. The
        // button goes by that count and not by the piles.
        Ui.Click("HUD/Cash");
        Assert.True(play.AdObj2.activeSelf);
        Assert.False(play.AdObj.activeSelf);
    }

    [Fact]
    public void A_free_rewarded_ad_from_the_offer_collects_everything()
    {
        var game = Floor();
        var play = BuildHud(game).gamePlayUI!;
        AddNotes(game, 3, 4, 25);
        // The recount has to come before the click, since the collect-all offer opens only with a
        // counted total.
        EventDispatcher.Instance.Dispatch(EventKey.MachineIncome, null);
        Ui.Click("HUD/Cash");
        // The flag is static and outlasts this test, so its old value is kept and put back in the
        // finally block even if the click throws.
        bool free = OrvaneSDK.SDKConfig.IsFreeReward;
        OrvaneSDK.SDKConfig.IsFreeReward = true;
        try { Ui.Click("HUD/CollectOffer/Window/AdButton"); }
        finally { OrvaneSDK.SDKConfig.IsFreeReward = free; }

        Assert.False(play.AdObj!.activeSelf);
        Assert.True(Host.RunUntil(() => !play.IsCollecting, 60));
        Assert.Equal(100, game.gameData.money.Value);
    }

    [Fact]
    public void Collect_all_ends_quietly_when_the_back_action_reloads_the_scene()
    {
        // Scene 0 is registered with an empty set-up and loaded first, so that the back action has
        // a current scene to reload.
        SceneManager.Register(0, "HudTest", () => { });
        SceneManager.LoadScene(0);
        var game = Floor();
        var play = BuildHud(game).gamePlayUI!;
        AddNotes(game, 2, 20, 10);
        // Twenty notes at a twentieth of a second take about a second, which leaves most of them
        // unpaid when the back action comes a few frames later.
        play.AllGainsOnField();
        int paid = 0;
        EventDispatcher.Instance.AddListener(EventKey.OnCoinChanged, () => paid++);
        play.OnCollectAllReward();
        Host.Run(8);
        // Starts at -1, outside the accepted range, so the test also fails if the scene is not
        // unloaded.
        int paidAtReload = -1;
        SceneManager.sceneUnloaded += _ => paidAtReload = paid;
        Logs.Clear();

        Ui.Click("HUD/Back");
        Host.Run(60);

        // From 1 to 19 means that the reload struck in the middle of the payout; at 0 or 20 the
        // next checks would prove nothing.
        Assert.InRange(paidAtReload, 1, 19);
        Assert.False(EngineObject.IsAlive(play));
        // After 60 more frames the number is unchanged, so the payout stopped with the scene.
        Assert.Equal(paidAtReload, paid);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void An_ad_that_answers_after_the_scene_is_gone_changes_nothing()
    {
        var game = Floor();
        var play = BuildHud(game).gamePlayUI!;
        AddNotes(game, 2, 3, 10);
        EngineObject.DestroyImmediate(play.gameObject);
        Logs.Clear();

        // The C# reference still allows the call after the object is destroyed, just as a late ad
        // callback would make it. The frames that follow give a wrongly started payout time to
        // show itself.
        play.OnCollectAllReward();
        Host.Run(30);

        Assert.Equal(3, NotesOn(game, 2));
        Assert.Empty(Logs.Errors);
    }
}
