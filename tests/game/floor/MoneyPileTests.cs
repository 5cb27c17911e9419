/*
 * Checks what happens when a figure stands on a pile of notes: how fast the notes go, what they
 * pay, which floating texts appear and who vibrates. The constructor registers the text template
 * and places a two-column pile; a collection test then fills the pile, puts a figure on it and
 * lets the host run. Texts are found by scanning the live objects, so TextsSeen has to be called
 * while time passes, not just at the end. The merge test skips the pile and starts its texts
 * directly.
 */
using System.Numerics;
using Engine;

namespace Casino.Tests.Game.Floor;

public class MoneyPileTests : FloorTest
{
    private static readonly Vector3 At = new(3, 0, 3);
    private readonly MoneyPlace _pile;
    // Every text shown, in order; a pooled text object shown again counts again.
    private readonly List<TextEffect> _texts = new();
    /// <summary>
    /// Texts already counted and still alive at the last call; membership stops a text that lives
    /// for many steps from being counted at each call.
    /// </summary>
    private readonly HashSet<TextEffect> _shown = new();

    public MoneyPileTests()
    {
        Templates.Register("Test/TextEffect", () =>
        {
            // Instantiating the template appends "(Clone)" to this name, and TextsSeen matches the
            // result literally, so both strings must change together.
            var go = new SceneObject("TextEffect");
            var fx = go.AddComponent<TextEffect>();
            fx.text = go.AddComponent<Text>();
            fx.spriteRenderer = new SceneObject("Backdrop", go.transform).AddComponent<Image>();
            return go;
        });
        Assets.textEffect = Templates.Get("Test/TextEffect");
        _pile = Place<MoneyPlace>(At, 1f);
        _pile.sortSlot = Stack(2, _pile.transform);
    }

    private int TextsSeen()
    {
        foreach (var o in Runtime.Objects)
            if (o.name == "TextEffect(Clone)" && o.GetComponent<TextEffect>() is { } fx && _shown.Add(fx)) _texts.Add(fx);
        // Forgetting dead texts lets a reused object count again, but only if a call falls between
        // its death and its return. That is why the tests call this from inside their RunUntil
        // conditions.
        _shown.RemoveWhere(fx => !EngineObject.IsAlive(fx));
        return _texts.Count;
    }

    [Fact]
    public void Standing_on_six_notes_collects_them_in_0_6_s_then_a_tick_on_the_empty_pile_sends_income()
    {
        Fill(_pile.sortSlot!, 6, () => Note(10));
        var avatar = Figure<PlayerMover>("Player", At);
        // Six notes at one per 0.1 s tick take 0.6 s, which the range below allows for.
        Assert.True(Host.RunUntil(() => { TextsSeen(); return _pile.sortSlot!.ObjectCount == 0; }, 60));
        Assert.InRange(Time.time, 0.58f, 0.64f);
        Assert.Equal(6, TextsSeen());
        Assert.Equal(60.0, Game.gameData.money.Value);
        Assert.Empty(MachineIncomes);
        // One more tick, now on an empty pile, triggers the income. The money is checked again
        // afterwards because that message must not pay the 60 a second time.
        Run(0.1f);
        Assert.Single(MachineIncomes);
        Assert.Equal(60.0, Game.gameData.money.Value);

        // The last text appeared one tick ago above the carried stack; it rises one unit in 1 s and is gone after 1.5 s.
        var text = _texts[5];
        var start = avatar.character!.sortSlot!.transform.position + Vector3.UnitY;
        Run(1f);
        Assert.True(VectorMath.Same(start + Vector3.UnitY, text.transform.position), $"at {text.transform.position}");
        Assert.True(EngineObject.IsAlive(text.gameObject));
        // The text is about 1.1 s old here, so roughly 0.4 s of its 1.5 s remain.
        Assert.True(Host.RunUntil(() => !EngineObject.IsAlive(text.gameObject), 30));
    }

    [Fact]
    public void The_texts_of_one_collection_merge_into_one_rising_total()
    {
        Fill(_pile.sortSlot!, 6, () => Note(10));
        Figure<PlayerMover>("Player", At);
        int most = 0;
        Assert.True(Host.RunUntil(() =>
        {
            TextsSeen();
            // Distinct is needed because a reused object stands in the list once for each showing
            // and would otherwise be counted several times while alive.
            most = Math.Max(most, _texts.Distinct().Count(t => EngineObject.IsAlive(t)));
            return _pile.sortSlot!.ObjectCount == 0;
        }, 60));
        Assert.Equal(6, _texts.Count);
        Assert.Equal(1, most);
        Assert.Equal("+60", _texts.Distinct().Single(t => EngineObject.IsAlive(t)).text!.text);
    }

    /// <summary>
    /// In the first row "+5" meets a rising "+5" after 0.1 s, so one text is left with "+10". In
    /// the last row the earlier text also goes, but "MAX" cannot be summed and stays as given.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1f, "+5", 1, "+10")]
    [InlineData(3f, 0.1f, "+5", 2, "+5")] // another spot
    [InlineData(0f, 0.6f, "+5", 2, "+5")] // the first already fading
    [InlineData(0f, 0.1f, "MAX", 1, "MAX")] // not an amount: shown as it is
    public void A_text_merges_only_with_a_rising_one_at_its_spot(float apart, float later, string second, int alive, string shown)
    {
        TextEffect Start(Vector3 at, string content)
        {
            var fx = EngineObject.Instantiate(Assets.textEffect!, at, Quaternion.Identity).GetComponent<TextEffect>()!;
            fx.Initialize(content);
            return fx;
        }
        var first = Start(At, "+5");
        Run(later);
        var next = Start(At + new Vector3(apart, 0f, 0f), second);
        Host.Step();
        Assert.Equal(alive, new[] { first, next }.Count(t => EngineObject.IsAlive(t)));
        Assert.Equal(shown, next.text!.text);
    }

    /// <summary>
    /// Two halves are needed to pin the rule: 2.5 goes down to 2 and 3.5 goes up to 4, whereas
    /// rounding halves up would show "+3" for the first. The money still grows by the full 2.5.
    /// </summary>
    [Theory]
    [InlineData(2.5, "+2")]
    [InlineData(3.5, "+4")]
    [InlineData(25, "+25")]
    public void A_note_shows_its_value_rounded_half_to_even_and_pays_it_unrounded(double value, string shown)
    {
        Fill(_pile.sortSlot!, 1, () => Note(value));
        Figure<CustomerMover>("Staff", At);
        Assert.True(Host.RunUntil(() => TextsSeen() == 1, 30));
        Assert.Equal(shown, _texts[0].text!.text);
        Assert.Equal(value, Game.gameData.money.Value);
    }

    /// <summary>
    /// The rows share one mover type, so the name given to Figure is what separates the avatar from
    /// staff. Three notes give three vibrations, or none with the setting off.
    /// </summary>
    [Theory]
    [InlineData("Player", true, 3)]
    [InlineData("Player", false, 0)]
    [InlineData("Staff", true, 0)]
    public void Any_figure_collects_for_the_player_and_only_the_avatar_vibrates(string who, bool vibration, int vibrations)
    {
        SoundController.SkaneEnable = vibration;
        Fill(_pile.sortSlot!, 3, () => Note(5));
        int before = Vibrations;
        Figure<CustomerMover>(who, At);
        Run(1f);
        Assert.Equal(15.0, Game.gameData.money.Value);
        // The three texts merged into one total as they rose.
        TextsSeen();
        Assert.Equal("+15", _texts[^1].text!.text);
        Assert.Equal(vibrations, Vibrations - before);
    }

    [Fact]
    public void A_note_without_value_is_taken_and_pays_nothing()
    {
        // This item carries no value, so an emptied pile with no text and no money shows that
        // removal does not depend on payment.
        Fill(_pile.sortSlot!, 1, () => Item(null, 0.1f));
        Figure<CustomerMover>("Staff", At);
        Run(0.3f);
        Assert.Equal(0, _pile.sortSlot!.ObjectCount);
        Assert.Equal(0, TextsSeen());
        Assert.Equal(0.0, Game.gameData.money.Value);
    }
}
