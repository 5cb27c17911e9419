/*
 * Checks both directions of the Android bridge with a scripted plug-in in place of a real one.
 * Outgoing static calls must pass arguments through, convert answers to the requested type and
 * turn plug-in failures into bridge errors. Incoming messages, sent from inside a call or from
 * another thread, must wait for a later frame and then reach components by object and method name.
 * The plug-in is a static setting, so Dispose clears it after each test.
 */
namespace Engine.Tests.Bridge;

public sealed class AndroidBridgeTests : IDisposable
{
    /// <summary>
    /// Its handler is private, so delivery must find non-public methods too. It notes frame and
    /// thread to show when and where it ran.
    /// </summary>
    private sealed class Receiver : Component
    {
        public readonly List<(string Text, int Frame, int Thread)> Got = new();
        private void ReceiverResult(string json) => Got.Add((json, Time.frameCount, Environment.CurrentManagedThreadId));
    }

    private sealed class SecondReceiver : Component
    {
        public string? Last;
        public void ReceiverResult(string json) => Last = json;
    }

    public void Dispose() => AndroidBridge.Plugin = null;

    [Fact]
    public void Calls_reach_the_plugin_with_their_arguments_and_answers_convert()
    {
        var plugin = new ScriptedAndroidPlugin()
            .Returns("com.util.JniUtil", "getChannel", "taptap")
            .On("com.util.JsUtil", "getValue2", args => "v:" + args[0])
            .Returns("com.util.JniUtil", "getStringValue", "true")
            .Returns("com.util.JsUtil", "count", 7L);
        AndroidBridge.Plugin = plugin;

        Assert.Equal("taptap", AndroidBridge.CallStatic<string>("com.util.JniUtil", "getChannel"));
        Assert.Equal("v:openid", AndroidBridge.CallStatic<string>("com.util.JsUtil", "getValue2", "openid"));
        // The answer is the text "true", which converts to a bool; in the next line a long of 7
        // converts to an int.
        Assert.True(AndroidBridge.CallStatic<bool>("com.util.JniUtil", "getStringValue", "k"));
        Assert.Equal(7, AndroidBridge.CallStatic<int>("com.util.JsUtil", "count"));
        // A method without a script answers null instead of throwing.
        Assert.Null(AndroidBridge.CallStatic<string>("com.util.JsUtil", "unscripted"));
        AndroidBridge.CallStatic("com.util.JsUtil", "showResultAd", true, 0.5f);

        var last = plugin.Calls[^1];
        Assert.Equal(("com.util.JsUtil", "showResultAd"), (last.ClassName, last.Method));
        Assert.Equal(new object?[] { true, 0.5f }, last.Args);
        // Counts the six calls so far, the unscripted one included; the failing calls below come
        // after this check.
        Assert.Equal(6, plugin.Calls.Count);
        // A plain object is not an accepted argument type.
        Assert.Throws<ArgumentException>(() => AndroidBridge.CallStatic("com.util.JsUtil", "x", new object()));
        // The plug-in answers "taptap", which cannot become an int.
        Assert.Throws<AndroidBridgeException>(() => AndroidBridge.CallStatic<int>("com.util.JniUtil", "getChannel"));
    }

    [Fact]
    public void Without_a_plugin_calls_warn_and_answer_the_default()
    {
        using var log = new LogCapture();
        Assert.Null(AndroidBridge.CallStatic<string>("com.util.JniUtil", "getLoginData"));
        Assert.Equal(0, AndroidBridge.CallStatic<int>("com.util.JsUtil", "n"));
        Assert.Null(AndroidBridge.CallStatic<string>("com.util.JniUtil", "getLoginData"));
        // The repeated call warns again: warnings are not merged per method.
        Assert.Equal(new[]
        {
            "AndroidBridge: no plug-in; com.util.JniUtil.getLoginData not called",
            "AndroidBridge: no plug-in; com.util.JsUtil.n not called",
            "AndroidBridge: no plug-in; com.util.JniUtil.getLoginData not called",
        }, log.Warnings);
    }

    [Fact]
    public void A_throwing_plugin_surfaces_as_a_bridge_error_with_its_message()
    {
        var plugin = new ScriptedAndroidPlugin().Throws("com.util.JsUtil", "callPay", "no billing");
        AndroidBridge.Plugin = plugin;
        var e = Assert.Throws<AndroidBridgeException>(() => AndroidBridge.CallStatic("com.util.JsUtil", "callPay", 100));
        Assert.Equal("no billing", e.Message);

        // From here calls fail with this message whatever the script says, until null lifts it.
        plugin.FailWith("plug-in gone");
        Assert.Equal("plug-in gone", Assert.Throws<AndroidBridgeException>(() => AndroidBridge.CallStatic<string>("com.util.JniUtil", "getChannel")).Message);
        plugin.FailWith(null);
        AndroidBridge.CallStatic("com.util.JniUtil", "getChannel");
        // Failed calls are recorded too: callPay, the getChannel that threw and the one that went
        // through.
        Assert.Equal(3, plugin.Calls.Count);
    }

    [Fact]
    public void Messages_arrive_on_the_main_thread_in_a_later_frame_to_every_receiving_component()
    {
        var host = new HeadlessHost();
        var go = new SceneObject("androidReceiverObj");
        var receiver = go.AddComponent<Receiver>();
        var second = go.AddComponent<SecondReceiver>();
        host.Step();
        int main = Environment.CurrentManagedThreadId;
        // The plug-in answers while being called: the answer must not arrive inside the call.
        AndroidBridge.Plugin = new ScriptedAndroidPlugin().On("com.util.JsUtil", "callPay", args =>
        {
            AndroidBridge.SendMessage("androidReceiverObj", "ReceiverResult", "{\"code\":100,\"flag\":1}");
            return null;
        });
        AndroidBridge.CallStatic("com.util.JsUtil", "callPay", 7);
        Assert.Empty(receiver.Got);
        int sentFrame = Time.frameCount;

        // Sending from a worker tests that the sender's thread does not run the handler. Join
        // makes sure the message is queued before the checks, and fixes its place after the first
        // one.
        var worker = new Thread(() => AndroidBridge.SendMessage("androidReceiverObj", "ReceiverResult", "{\"code\":2200}"));
        worker.Start();
        worker.Join();
        Assert.Empty(receiver.Got);
        host.Step();

        // One step delivers both messages in the order they were sent.
        Assert.Equal(new[] { "{\"code\":100,\"flag\":1}", "{\"code\":2200}" }, receiver.Got.Select(g => g.Text));
        Assert.All(receiver.Got, g => Assert.True(g.Frame > sentFrame));
        Assert.All(receiver.Got, g => Assert.Equal(main, g.Thread));
        // The second component on the same object also received them, so delivery does not stop at
        // the first match.
        Assert.Equal("{\"code\":2200}", second.Last);
    }

    [Fact]
    public void A_message_without_receiver_is_dropped_with_a_log_line()
    {
        var host = new HeadlessHost();
        using var log = new LogCapture();
        new SceneObject("other").AddComponent<SecondReceiver>();
        // Two ways to have no receiver: here no object has the name, and in the next line the
        // object exists but lacks the method.
        AndroidBridge.SendMessage("androidReceiverObj", "ReceiverResult", "{}");
        AndroidBridge.SendMessage("other", "NoSuchMethod", "{}");
        // Delivery is tried during the step, so the warnings can be checked after it.
        host.Step();
        Assert.Contains(log.Warnings, w => w.Contains("\"androidReceiverObj\"") && w.Contains("dropped"));
        Assert.Contains(log.Warnings, w => w.Contains("NoSuchMethod") && w.Contains("dropped"));
        Assert.Empty(log.Errors);
    }
}
