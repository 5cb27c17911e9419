/*
 * Checks what the subscribe demo panel and SubscribeManager send to the server and write to the
 * log. The panel tests click buttons on an opened SubscribePanel, while the push test calls the
 * manager directly. Where a reply matters it is set up with Server.Serve before the action, the
 * host is stepped until the manager's log line appears, and only then are the recorded request and
 * log texts compared.
 */
using System.Text.Json;
using OrvaneSDK;

namespace Casino.Tests.Sdk;

public class SubscribePanelTests : PanelWorld
{
    private const string CancelEndpoint = "/api/mini/subscribe/cancelSubscribe";
    private const string Panel = "SubscribeLSPanel";

    private SubscribePanel OpenPanel()
    {
        var panel = Open<SubscribePanel>("SDKPrefabs/Subscribe/SubscribeLSPanel")!;
        // Half a second of frames runs before the panel is handed out, so the callers' clicks
        // reach a panel that is already running.
        Host.RunSeconds(0.5f);
        return panel;
    }

    [Fact]
    public void Cancel_posts_the_template_id_with_the_common_header_and_only_logs_the_answer()
    {
        Server.Serve(CancelEndpoint, """{"code":200,"msg":"cancelled"}""");
        var panel = OpenPanel();

        Ui.Click(Dialog(Panel) + "/CancelBtn");
        // The awaited text stops short of "suc" or "error", so the wait ends on either outcome and
        // the asserts below decide which it was.
        PanelServer.StepUntil(Host, () => Logs.Contains("SubscribeManager.Cancel."));

        var sent = Assert.Single(Server.Requests);
        Assert.Equal("POST", sent.Method);
        // Compared as raw text, so property order and the quoted "1" matter as much as the values.
        Assert.Equal("{\"template_id\":\"" + panel._recoverPower + "\",\"messageType\":\"1\"}", sent.Body);
        Assert.Equal(OV.SDK.GetUUID(), sent.Headers["uuid"]);
        Assert.Equal("", sent.Headers["device"]);
        Assert.Contains("OVSDK.SubscribeManager.Cancel.suc:{\"code\":200,\"msg\":\"cancelled\"}", Logs.Texts);
        Assert.True(IsOpen(Panel)); // the panel never closes itself
    }

    [Fact]
    public void A_refused_cancel_is_only_logged()
    {
        Server.Serve(CancelEndpoint, "busy", status: 503);
        OpenPanel();

        Ui.Click(Dialog(Panel) + "/CancelBtn");
        PanelServer.StepUntil(Host, () => Logs.Contains("SubscribeManager.Cancel."));

        Assert.Contains("OVSDK.SubscribeManager.Cancel.error:busy", Logs.Texts);
    }

    [Fact]
    public void The_other_buttons_reach_the_manager_and_send_nothing_without_the_channel()
    {
        OpenPanel();

        foreach (var button in new[] { "RequestBtn", "SendBtn", "SendBtn", "VersionBtn", "HasVersionBtn" })
            Ui.Click(Dialog(Panel) + "/" + button);
        // Frames go on after the clicks so that a delayed request would still be recorded before
        // the check that there is none.
        Host.RunSeconds(0.3f);

        Assert.Equal(1, Logs.Count("OVSDK.SubscribeManager.RequestSubscribeMessage"));
        Assert.Empty(Server.Requests);
        Assert.DoesNotContain(Logs.Texts, t => t.Contains("OnHasVersionBtnClick", StringComparison.Ordinal));
        Assert.True(IsOpen(Panel));
    }

    [Fact]
    public void A_push_sends_the_nested_message_as_json_text_with_its_expiry()
    {
        Server.Serve("/api/mini/subscribe/subscribeMessage", """{"code":200}""");
        var message = new Dictionary<string, Dictionary<string, string>>
        {
            ["character_string1"] = new() { ["value"] = "15/15" },
            ["thing2"] = new() { ["value"] = "体力已满" },
        };

        SubscribeManager.Push("tmpl-1", message, 5);
        PanelServer.StepUntil(Host, () => Logs.Contains("SubscribeManager.Push."));

        var body = JsonDocument.Parse(Assert.Single(Server.Requests).Body).RootElement;
        Assert.Equal(new[] { "template_id", "data", "expire", "messageType" }, body.EnumerateObject().Select(p => p.Name));
        Assert.Equal("5", body.GetProperty("expire").GetString());
        // The data property is a string that itself holds JSON, hence the second parse.
        var data = JsonDocument.Parse(body.GetProperty("data").GetString()!).RootElement;
        Assert.Equal("体力已满", data.GetProperty("thing2").GetProperty("value").GetString());
        Assert.Contains("OVSDK.SubscribeManager.Push.suc:{\"code\":200}", Logs.Texts);
    }
}
