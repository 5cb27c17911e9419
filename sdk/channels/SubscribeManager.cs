using Engine;
using OrvaneFramework;

namespace OrvaneSDK;

/// <summary>
/// WeChat subscribe messages. Without the WeChat platform only the two calls to the SDK's own server do anything,
/// and their answers are only logged.
/// </summary>
public sealed class SubscribeManager
{
    public static readonly SubscribeManager Instance = new();

    public const string CancelPath = "mini/subscribe/cancelSubscribe";
    public const string PushPath = "mini/subscribe/subscribeMessage";

    private SubscribeManager() { }

    public void RequestSubscribeMessage(List<string> tmplIds, Action? suc, Action<string>? fail)
        => Utility.Debug.LogSDK("SubscribeManager.RequestSubscribeMessage");

    public void RequestVersionUpdate(Action? suc, Action<string>? fail) { }
    public void RequestAndHasVersionUpdate(Action? suc, Action<string>? fail) { }
    public void HasVersionUpdate(Action? suc, Action<string>? fail) { }
    public void HasPermission(string templateId, Action? suc, Action<string>? fail) { }

    public void Send(string templateId, Dictionary<string, Dictionary<string, string>> dict, int expire) { }

    /// <summary>Wraps each value as {"value": text}, keeping the order, and hands it to the other form.</summary>
    public void Send(string templateId, Dictionary<string, string> dict, int expire)
    {
        var wrapped = new Dictionary<string, Dictionary<string, string>>();
        foreach (var (key, value) in dict) wrapped[key] = new Dictionary<string, string> { ["value"] = value };
        Send(templateId, wrapped, expire);
    }

    public void Cancel(string templateId)
    {
        var body = new Dictionary<string, string>
        {
            ["template_id"] = templateId,
            ["messageType"] = "1",
        };
        HttpManager.Instance.Post1(CancelPath, body,
            answer => Utility.Debug.LogSDK("SubscribeManager.Cancel.suc:" + answer),
            error => Utility.Debug.LogSDK("SubscribeManager.Cancel.error:" + error),
            OV.SDK.GetHttpHeader());
    }

    // Nothing in the game pushes a message yet; kept reachable for the tests.
    internal static void Push(string templateId, Dictionary<string, Dictionary<string, string>> data, int expire)
    {
        var body = new Dictionary<string, string>
        {
            ["template_id"] = templateId,
            ["data"] = Json.Serialize(data),
            ["expire"] = expire.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["messageType"] = "1",
        };
        HttpManager.Instance.Post1(PushPath, body,
            answer => Utility.Debug.LogSDK("SubscribeManager.Push.suc:" + answer),
            error => Utility.Debug.LogSDK("SubscribeManager.Push.error:" + error),
            OV.SDK.GetHttpHeader());
    }
}
