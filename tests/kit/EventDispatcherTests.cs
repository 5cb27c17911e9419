/*
 * Checks how the kit's event dispatcher registers, orders, deduplicates and removes callbacks, and
 * what it does when a listener throws or changes the registrations during a dispatch. Each test
 * registers on the shared instance behind D, dispatches, then reads Counter fields, local lists or
 * the captured log lines. Keys may be EventKey values, integers or strings. The last two tests go
 * through components instead, where a registration lasts as long as an object exists or stays
 * enabled.
 */
using Brannic.Common;
using Engine;

namespace Casino.Tests.Kit;

public class EventDispatcherTests : KitTest
{
    private static EventDispatcher D => EventDispatcher.Instance;

    private sealed class Counter
    {
        /// <summary>
        /// Both callbacks raise this one count, so a test that mixes OnEvent and OnBare on one
        /// Counter asserts their sum.
        /// </summary>
        public int Calls;
        public object? Last;
        public void OnEvent(object? data) { Calls++; Last = data; }
        public void OnBare() => Calls++;
    }

    [Fact]
    public void Listeners_run_in_registration_order_with_the_payload_and_the_same_callback_counts_once()
    {
        var order = new List<string>();
        var c = new Counter();
        D.AddListener(EventKey.OnCoinChanged, _ => order.Add("first"));
        D.AddListener(EventKey.OnCoinChanged, c.OnEvent);
        D.AddListener(EventKey.OnCoinChanged, _ => order.Add("third"));
        // Each use of c.OnEvent builds a new delegate, but delegates with the same target and
        // method compare equal. This second registration is therefore dropped, and Calls ends at
        // 1, not 2.
        D.AddListener(EventKey.OnCoinChanged, c.OnEvent);

        D.Dispatch(EventKey.OnCoinChanged, "payload");

        Assert.Equal(new[] { "first", "third" }, order);
        Assert.Equal(1, c.Calls);
        Assert.Equal("payload", c.Last);
    }

    [Fact]
    public void A_value_payload_reaches_every_listener_in_order_as_one_boxed_value()
    {
        var heard = new List<object?>();
        D.AddListener(EventKey.OnCoinChanged, () => heard.Add("bare"));
        D.AddListener(EventKey.OnCoinChanged, v => heard.Add(v));
        D.AddListener(EventKey.OnCoinChanged, () => heard.Add("bare again"));
        D.AddListener(EventKey.OnCoinChanged, v => heard.Add(v));

        // The payload is a value, so passing it as an object boxes it. Assert.Same below holds
        // only if the dispatcher boxes once and hands that box to both listeners; a box per
        // listener would have equal contents but fail.
        D.Dispatch(EventKey.OnCoinChanged, new SecuredDouble(12.5));

        Assert.Equal(4, heard.Count);
        Assert.Equal(("bare", "bare again"), (heard[0], heard[2]));
        Assert.Equal(12.5, Assert.IsType<SecuredDouble>(heard[1]).Value);
        Assert.Same(heard[1], heard[3]);
    }

    [Fact]
    public void The_same_method_on_two_objects_is_two_listeners()
    {
        var a = new Counter();
        var b = new Counter();
        D.AddListener(7, a.OnEvent);
        D.AddListener(7, b.OnEvent);
        D.Dispatch(7, null, false);
        Assert.Equal((1, 1), (a.Calls, b.Calls));
        // Removal compares the target object as well as the method, so only a's entry goes. The
        // second dispatch raises b to 2 while a stays at 1.
        D.RemoveListener(7, a.OnEvent);
        D.Dispatch(7, null, false);
        Assert.Equal((1, 2), (a.Calls, b.Calls));
    }

    [Fact]
    public void A_callback_without_argument_is_removed_by_the_same_callback()
    {
        var c = new Counter();
        D.AddListener(EventKey.UPGRADE, c.OnBare);
        D.Dispatch(EventKey.UPGRADE, null);
        D.RemoveListener(EventKey.UPGRADE, c.OnBare);
        D.Dispatch(EventKey.UPGRADE, null);
        Assert.Equal(1, c.Calls);
    }

    [Fact]
    public void An_event_key_and_its_integer_are_one_key_and_strings_are_apart()
    {
        var c = new Counter();
        // UPGRADE has the integer value 15 and MachineIncome 16. The first dispatch reaches
        // OnEvent and the one on 16 reaches OnBare, which makes 2; the strings "15" and "UPGRADE"
        // belong to a separate key space and add nothing.
        D.AddListener(15, c.OnEvent);
        D.Dispatch(EventKey.UPGRADE, 1);
        D.AddListener(EventKey.MachineIncome, c.OnBare);
        D.Dispatch(16, null, false);
        D.Dispatch("15", null, false);
        D.Dispatch("UPGRADE", null, false);
        Assert.Equal(2, c.Calls);

        D.AddListener("UPGRADE", c.OnEvent);
        D.Dispatch("UPGRADE", "s", false);
        Assert.Equal(3, c.Calls);
    }

    [Fact]
    public void Dispatch_without_a_table_logs_only_when_asked_and_an_emptied_table_still_counts()
    {
        var c = new Counter();
        // Adding and then removing the sole callback leaves an empty table behind for key 42. The
        // dispatch still finds that table, so it logs nothing even with the flag set to true.
        D.AddListener(42, c.OnEvent);
        D.RemoveListener(42, c.OnEvent);
        D.Dispatch(42, "x", true);
        Assert.Empty(Logs.Lines);

        // Removing by key alone drops the table itself. From here a dispatch on 42 finds nothing
        // and writes a line when its last argument is true.
        D.RemoveListener(42);
        D.Dispatch(42, "x", false);
        Assert.Empty(Logs.Lines);
        D.Dispatch(42, "x", true);
        // Leaving out the flag with an EventKey means no logging, so the expected list has no line
        // for UPGRADE.
        D.Dispatch(EventKey.UPGRADE, "quiet");
        D.Dispatch("k", 5, true);

        // The prefix names the key's type, Int32 or String, and "action" shows the payload, not a
        // callback.
        Assert.Equal(new[]
        {
            "[EventDispatcherSystem.Int32] No dispatch to send: (key:42, action:x)",
            "[EventDispatcherSystem.String] No dispatch to send: (key:k, action:5)",
        }, Logs.Texts);
    }

    [Fact]
    public void A_listener_added_during_dispatch_waits_for_the_next_one()
    {
        var late = new Counter();
        // The first dispatch adds late but does not call it. The second calls it once and tries to
        // add it again, which the duplicate rule ignores.
        D.AddListener(EventKey.UPGRADE, () => D.AddListener(EventKey.UPGRADE, late.OnEvent));
        D.Dispatch(EventKey.UPGRADE, null);
        Assert.Equal(0, late.Calls);
        D.Dispatch(EventKey.UPGRADE, null);
        Assert.Equal(1, late.Calls);
    }

    [Fact]
    public void A_listener_removed_during_dispatch_is_not_called_and_the_rest_still_are()
    {
        var later = new Counter();
        var last = new Counter();
        // This listener runs first and removes the second before its turn. The third must still
        // run, so the removal may neither end the loop nor shift it past an entry.
        D.AddListener(EventKey.UPGRADE, () => D.RemoveListener(EventKey.UPGRADE, later.OnBare));
        D.AddListener(EventKey.UPGRADE, later.OnBare);
        D.AddListener(EventKey.UPGRADE, last.OnBare);

        D.Dispatch(EventKey.UPGRADE, null);
        Assert.Equal((0, 1), (later.Calls, last.Calls));

        // Dropping the whole key mid-dispatch stops the callbacks not yet called.
        var order = new List<string>();
        // Clears the three listeners of the first half, so that only a, b and c take part below.
        D.RemoveListener(EventKey.UPGRADE);
        D.AddListener(EventKey.UPGRADE, () => order.Add("a"));
        D.AddListener(EventKey.UPGRADE, () => { order.Add("b"); D.RemoveListener(EventKey.UPGRADE); });
        D.AddListener(EventKey.UPGRADE, () => order.Add("c"));
        D.Dispatch(EventKey.UPGRADE, null);
        Assert.Equal(new[] { "a", "b" }, order);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_others_still_run()
    {
        var after = new Counter();
        // The exception must not leave Dispatch: it would fail the test here and keep the next
        // listener from running. Its message has to appear among the logged errors.
        D.AddListener(EventKey.OnCoinChanged, _ => throw new InvalidOperationException("broken listener"));
        D.AddListener(EventKey.OnCoinChanged, after.OnEvent);

        D.Dispatch(EventKey.OnCoinChanged, 3.0);

        Assert.Equal(1, after.Calls);
        Assert.Contains(Logs.Errors, e => e.Contains("broken listener"));
    }

    [Fact]
    public void Absent_callbacks_are_ignored()
    {
        // The casts pick the overload, since a bare null would fit both callback types.
        D.AddListener(EventKey.UPGRADE, (Action<object?>?)null);
        D.AddListener(EventKey.UPGRADE, (Action?)null);
        D.RemoveListener(EventKey.UPGRADE, (Action?)null);
        // One line in the log means the key has no table, so adding an absent callback must not
        // create one. An empty table would have kept this dispatch silent.
        D.Dispatch(15, null, true);
        Assert.Single(Logs.Lines);
    }

    private sealed class Listening : Component
    {
        public int Calls;
        public void OnBare() => Calls++;
    }

    [Fact]
    public void A_destroy_listener_holds_its_registration_until_the_object_is_destroyed()
    {
        var l = new SceneObject("L").AddComponent<Listening>();
        // Both registrations, one by EventKey and one by string, share a single
        // EventDestroyListener on the object, as the next assertion shows.
        l.RegisterListener(EventKey.UPGRADE, l.OnBare, untilDisable: false);
        l.RegisterListener("named", l.OnBare, untilDisable: false);
        Assert.Single(l.gameObject.GetComponents<EventDestroyListener>());

        // Deactivating does not end these registrations, so both dispatches are heard and Calls
        // becomes 2. After the destruction it has to stay there.
        l.gameObject.SetActive(false);
        D.Dispatch(EventKey.UPGRADE, null);
        D.Dispatch("named", null, false);
        Assert.Equal(2, l.Calls);

        EngineObject.DestroyImmediate(l.gameObject);
        D.Dispatch(EventKey.UPGRADE, null);
        D.Dispatch("named", null, false);
        Assert.Equal(2, l.Calls);
    }

    [Fact]
    public void A_disable_listener_holds_its_registration_while_enabled()
    {
        var l = new SceneObject("L").AddComponent<Listening>();
        // Registered under 15 and heard through UPGRADE, which is the same key. The count goes 1
        // while active, still 1 while inactive, then 2 once active again, without a second
        // RegisterListener call.
        l.RegisterListener(15, l.OnBare, untilDisable: true);
        D.Dispatch(EventKey.UPGRADE, null);

        l.gameObject.SetActive(false);
        D.Dispatch(EventKey.UPGRADE, null);
        l.gameObject.SetActive(true);
        D.Dispatch(EventKey.UPGRADE, null);

        Assert.Equal(2, l.Calls);
    }
}
