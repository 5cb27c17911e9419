/*
 * Takes a bonus pad through its offer, the advert's reward and the payout, and checks how
 * earningsAD moves a pad between spots. MachineWorth sets up the machine that decides the amount,
 * then BonusPile builds the pad, its notes and the avatar. Stepping on opens the offer and prices
 * the notes, and OnRewarded starts the payout, either at once or note by note. The roaming tests
 * use plain objects and the clock instead.
 */
using System.Numerics;
using Engine;

namespace Casino.Tests.Game.Staff;

public class BonusPileTests : StaffTest
{
    /// <summary>
    /// Away lies well outside the pad's trigger, which reaches 0.75 from PileAt along x and z.
    /// </summary>
    private static readonly Vector3 PileAt = new(0f, 0f, 0f), Away = new(5f, 0f, 5f);

    private MoneyPlace _pile = null!;
    private LargeBankNote _notes = null!;
    private Text _total = null!;
    private PlayerMover _avatar = null!;

    /// <summary>One built machine whose full cash pile is worth <paramref name="pileValue"/>.</summary>
    private void MachineWorth(double pileValue)
    {
        // The two line pads come first so that the machine takes index 2, the same order as in the
        // saved slots.
        Game.slotViews.Add(Pad<SlotFactoryView>(SlotData.Type.ChipFactory, 0, null));
        Game.slotViews.Add(Pad<SlotFactoryView>(SlotData.Type.CardFactory, 0, null));
        var resource = new MachineResource { type = SlotData.Type.ChipMachine };
        // Chosen so that bonus * maxMoney / 6 gives the wanted value back: for 1000 the bonus is
        // 60, and 60 * 100 / 6 = 1000.
        resource.levelDatas.Add(new MachineResource.LevelData { bonus = pileValue * 6 / 100, maxMoney = 100 });
        // Placed in front so that the lookup by type meets this table before the default one.
        Assets.slotResources.Insert(0, resource);
        var pad = Pad<SlotMachineView>(SlotData.Type.ChipMachine, 1, null);
        new SceneObject("Machine", pad.transform).AddComponent<ChipMachine>();
        Game.slotViews.Add(pad);
    }

    private void BonusPile()
    {
        StaffBuilder.RegisterTemplates();
        var pad = new SceneObject("BonusPad");
        // Stays inactive until the references below are set, so that no component starts half
        // wired.
        pad.SetActive(false);
        pad.transform.position = PileAt;
        var box = pad.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(1.5f, 2f, 1.5f);
        _pile = pad.AddComponent<MoneyPlace>();
        _pile.isAd = true;
        // The pad is its own AdObj, so the pad going inactive is the sign that the payout has
        // finished.
        _pile.AdObj = pad;
        _pile.sortSlot = Stack(2, pad.transform);
        _notes = pad.AddComponent<LargeBankNote>();
        _notes._MoneyPlace = _pile;
        _notes.moneyTemplate = Templates.Get("Prefabs/LargeMoney");
        _total = new SceneObject("Total").AddComponent<Text>();
        _notes.adText = _total;
        _pile._LargeBankNote = _notes;
        _pile.earningsPlentyPlane = new SceneObject("Offer");
        _pile.earningsPlentyPlane.SetActive(false);
        pad.SetActive(true);

        _avatar = Figure<PlayerMover>("Player", Away, CharacterData.Type.Player);
        Game.player = _avatar.gameObject;
        // Starting from zero makes the final balance equal to the payout.
        Game.gameData.money = 0;
    }

    private void StepOn()
    {
        // Warps instead of walking, so the avatar is inside at once; the short run gives the
        // trigger time to react.
        _avatar.agent!.Warp(PileAt);
        Run(0.2f);
    }

    private void StepOff()
    {
        _avatar.agent!.Warp(Away);
        Run(0.1f);
    }

    /// <summary>
    /// Evaluated again on each use, so it reads the notes and values of that moment and not those
    /// of an earlier check.
    /// </summary>
    private IEnumerable<double> NoteValues => _pile.sortSlot!.SortObjects.Select(o => o.GetComponent<MoneyValue>()!.value.Value);

    // The panel shows twice the machines' value, and the notes pay exactly that, in one frame when the avatar stayed.
    [Theory]
    [InlineData(0, "0")]
    [InlineData(1000, "2000")]
    [InlineData(1_500_000_000, "3000000000")]
    public void The_offer_shows_the_total_and_the_advert_pays_exactly_it(double pileValue, string shown)
    {
        MachineWorth(pileValue);
        BonusPile();
        Assert.Equal(6, _pile.sortSlot!.ObjectCount);
        Assert.All(NoteValues, v => Assert.Equal(10, v));

        StepOn();
        Assert.True(_pile.earningsPlentyPlane!.activeSelf);
        Assert.Equal(shown, _total.text);
        // 2000 does not divide evenly over six notes, so the sum shows that no remainder is lost.
        // The largest case, 3000000000, is also beyond the range of a 32-bit integer.
        Assert.Equal(2 * pileValue, NoteValues.Sum());
        Assert.All(NoteValues, v => Assert.True(v >= 0));

        // Drops earlier entries, so the single one expected below comes from this payout: the six
        // notes are reported as one income.
        MachineIncomes.Clear();
        _pile.OnRewarded();
        // No frame runs between the reward and this check, so the whole amount has to be paid
        // inside OnRewarded.
        Assert.Equal(2 * pileValue, Game.gameData.money.Value);
        Assert.Equal(0, _pile.sortSlot.ObjectCount);
        Assert.False(_pile.AdObj!.activeSelf);
        Assert.False(_pile.earningsPlentyPlane.activeSelf);
        Assert.False(_pile.isPlayAd);
        Assert.Single(MachineIncomes);
    }

    [Fact]
    public void After_stepping_off_and_on_the_ticks_pay_one_note_at_a_time()
    {
        MachineWorth(1000);
        BonusPile();
        StepOn();
        StepOff();
        // Goes back in with two single frames instead of StepOn, which would run the pad for 0.2
        // s. The reward then leaves all six notes in place and the ticks take them one by one.
        _avatar.agent!.Warp(PileAt);
        Host.Step();
        Host.Step();

        _pile.OnRewarded();
        Assert.Equal(6, _pile.sortSlot!.ObjectCount);
        Assert.True(Host.RunUntil(() => _pile.sortSlot.ObjectCount == 5, 10));
        Assert.True(Host.RunUntil(() => !_pile.AdObj!.activeSelf, 60));
        Assert.Equal(2000, Game.gameData.money.Value);
    }

    // The payout is interrupted once three notes are paid: by stepping off, closing the offer and stepping on
    // again, or by the HUD pricing the bonus again. The advert still pays exactly the 2000 its offer showed.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_interrupted_payout_pays_exactly_the_offer(bool stepOffAndOn)
    {
        MachineWorth(1000);
        BonusPile();
        StepOn();
        Assert.Equal("2000", _total.text);
        StepOff();
        _avatar.agent!.Warp(PileAt);
        Host.Step();
        Host.Step();
        _pile.OnRewarded();
        Assert.True(Host.RunUntil(() => _pile.sortSlot!.ObjectCount == 3, 60));

        if (stepOffAndOn)
        {
            StepOff();
            // The offer is closed by hand so that the assert after StepOn proves it was opened
            // again.
            _pile.earningsPlentyPlane!.SetActive(false);
            StepOn();
            Assert.True(_pile.earningsPlentyPlane.activeSelf);
        }
        else
        {
            // Pricing again in the middle of the payout changes the displayed total to 1000, but
            // the balance must still end at the 2000 first offered.
            _notes.UpdateMoneyPlace();
            Assert.Equal("1000", _total.text);
        }

        Assert.True(Host.RunUntil(() => !_pile.AdObj!.activeSelf, 120));
        Assert.Equal(2000, Game.gameData.money.Value);
    }

    [Fact]
    public void Only_the_avatar_is_offered_the_bonus()
    {
        MachineWorth(1000);
        BonusPile();
        var staff = Figure<BotMachineMover>("Staff", PileAt);
        // Disabled so that the figure stays on the pad for the whole half second and does not walk
        // off.
        staff.enabled = false;
        Run(0.5f);
        Assert.False(_pile.earningsPlentyPlane!.activeSelf);
        Assert.All(NoteValues, v => Assert.Equal(10, v));
    }

    // Spots visited every 60 s: 1, 2, then the pad stays for a period (index 0 is the pad itself), then 1 again.
    [Fact]
    public void The_pad_roams_the_spots_and_shows_again_after_running_empty()
    {
        var pad = new SceneObject("Pad");
        pad.transform.position = new Vector3(1f, 0f, 1f);
        var spots = new[] { pad, new SceneObject("Spot1"), new SceneObject("Spot2") };
        spots[1].transform.position = new Vector3(-4f, 0f, 2f);
        spots[2].transform.position = new Vector3(6f, 0f, -3f);
        var roam = new SceneObject("Roam").AddComponent<earningsAD>();
        roam.AdObj = spots;
        Host.Step();
        // Passes are timed from here, after the first frame has started the roaming.
        float start = Time.time;

        var expected = new[] { spots[1].transform.position, spots[2].transform.position, spots[2].transform.position, spots[1].transform.position };
        for (int pass = 1; pass <= expected.Length; pass++)
        {
            var at = expected[pass - 1];
            // Runs to 0.1 s before the pass, aiming at an absolute time so that small overruns do
            // not add up. The pad is hidden there, and the next 0.2 s crosses the pass that must
            // show it.
            Run(start + 60f * pass - 0.1f - Time.time);
            pad.SetActive(false);
            Run(0.2f);
            Assert.Equal(at, pad.transform.position);
            Assert.True(pad.activeSelf, "shown again at the next pass");
        }
    }

    [Fact]
    public void A_single_spot_keeps_the_pad_in_place_and_shows_it_every_period()
    {
        var pad = new SceneObject("Pad");
        pad.transform.position = new Vector3(1f, 0f, 1f);
        var roam = new SceneObject("Roam").AddComponent<earningsAD>();
        roam.AdObj = new[] { pad };
        Host.Step();
        pad.SetActive(false);
        Run(59f);
        Assert.False(pad.activeSelf);
        // 59 + 1.2 = 60.2 s, just past the 60 s period.
        Run(1.2f);
        Assert.True(pad.activeSelf);
        Assert.Equal(new Vector3(1f, 0f, 1f), pad.transform.position);
    }
}
