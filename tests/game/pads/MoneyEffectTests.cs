using System.Numerics;
using Engine;

namespace Casino.Tests.Game;

// The first slot machine's pad: on a new floor it is the one pad shown (the lines' pads come with a machine).
public class MoneyEffectTests : SceneFloorTest
{
    private int _payments;

    private void CountPayments()
        => EventDispatcher.Instance.AddListener(EventKey.OnCoinChanged, (object? _) => _payments++);

    private static int FlyingNotes() => EngineObject.FindObjectsByType<MoneyValue>().Count(n => n.gameObject.name == "Money(Clone)");

    [Fact]
    public void Standing_still_on_the_pad_throws_a_note_at_once_and_pays_a_tenth_after_a_tick()
    {
        LoadFloor();
        CountPayments();
        WalkTo(PayArea(2) + new Vector3(0f, 0f, -1.5f));
        // Step onto the pad and stop on its first frame inside.
        WalkTo(PayArea(2));
        Assert.True(FlyingNotes() >= 1);
        int afterStop = _payments;
        Host.RunSeconds(0.1f);
        Assert.True(_payments > afterStop);
        Host.RunSeconds(0.5f);
        Assert.InRange(_payments, 4, 8);
    }

    [Fact]
    public void A_walk_across_the_pad_pays_nothing()
    {
        LoadFloor();
        CountPayments();
        var across = PayArea(2);
        WalkTo(across + new Vector3(-2f, 0f, 0f));
        _payments = 0;
        WalkTo(across + new Vector3(2f, 0f, 0f));
        Assert.Equal(0, _payments);
        Assert.Equal(0, Game.gameData.slotDatas[2].level);
    }

    [Theory]
    [InlineData(0.5, 0)]
    [InlineData(0.6, 1)]
    public void Money_that_rounds_to_nothing_stops_the_ticks(double money, int payments)
    {
        LoadFloor();
        Game.gameData.money = money;
        CountPayments();
        WalkTo(PayArea(2));
        Host.RunSeconds(1f);
        Assert.Equal(payments, _payments);
        Assert.Equal(money - (payments > 0 ? money : 0), Game.gameData.money.Value, 6);
    }

    [Fact]
    public void Only_the_avatar_pays_and_any_figure_leaving_stops_the_payment()
    {
        LoadFloor();
        CountPayments();
        // A customer waiting for a machine stands still, as the avatar does when it pays.
        var customer = EngineObject.Instantiate(Templates.Get("Prefabs/Customer")!);
        customer.transform.position = PayArea(2);
        Host.RunSeconds(1f);
        Assert.Equal(0, _payments);

        WalkTo(PayArea(2) + new Vector3(0.3f, 0f, 0f));
        Assert.True(Host.RunUntil(() => _payments >= 2, 60));
        customer.transform.position = PayArea(2) + new Vector3(0f, 0f, 4f);
        Host.Run(3);
        int stopped = _payments;
        Host.RunSeconds(1f);
        Assert.Equal(stopped, _payments);
    }
}
