using System.Diagnostics;
using Engine;

/// <summary>A question with a yes and a no button; a button whose text is not given is hidden.</summary>
public class YesNoPopup : FrameView
{
    public SceneObject? buttonYes;
    public SceneObject? buttonNo;
    public Action? actionYes;
    public Action? actionNo;
    public Text? title;
    public Text? yesText;

    public void SetContent(string? yesText, string? noText, string? title, Action? actionYes, Action? actionNo)
    {
        buttonYes?.SetActive(!string.IsNullOrEmpty(yesText));
        buttonNo?.SetActive(!string.IsNullOrEmpty(noText));
        this.actionYes = actionYes;
        this.actionNo = actionNo;
        if (this.title != null) this.title.text = title ?? "";
        if (this.yesText != null) this.yesText.text = yesText ?? "";
    }

    public void Yes()
    {
        actionYes?.Invoke();
        OnCloseButtonClicked();
    }

    public void No()
    {
        actionNo?.Invoke();
        OnCloseButtonClicked();
    }

    public override void OnCloseButtonClicked()
    {
        Dismiss();
        actionYes = null;
        actionNo = null;
    }
}

/// <summary>A notice with a title, a status line and a confirm button that dismisses it.</summary>
public class NotificationPopup : FrameView
{
    public Text? title;
    public Text? status;
    public RippleButton? confirmButton;

    public void UpdateUI(string title, string status)
    {
        if (this.title != null) this.title.text = title;
        if (this.status != null) this.status.text = status;
    }

    public override void Show(object? data)
    {
        confirmButton?.onClick.AddListener(Dismiss);
        base.Show(data);
    }

    public override void Dismiss()
    {
        confirmButton?.onClick.RemoveAllListeners();
        base.Dismiss();
    }

    public override void OnCloseButtonClicked() => Dismiss();
}

public class WinUI : FrameView { }

public class LoseUI : FrameView { }

/// <summary>Asks the player to rate the game on its store page.</summary>
public class RateMePopup : FrameView
{
    /// <summary>The store's details page; the application's identifier follows it.</summary>
    public static string StorePageUrl = "https://play.google.com/store/apps/details?id=";

    public void Rate()
    {
        UrlOpener.Open(StorePageUrl + Application.identifier);
        OnCloseButtonClicked();
    }
}

/// <summary>A one-time consent popup: shown at start until the player accepts.</summary>
public class PrivacyStatement : Component
{
    public const string Key = "PrivacyStatement";

    public SceneObject? popup;
    public Text? contentUI;
    public string content = "";
    /// <summary>The policy page, set in the scene.</summary>
    public string link = "";

    public static bool Accepted
    {
        get => IPlayerPrefs.GetInt(Key, 0) == 1;
        set => IPlayerPrefs.SetInt(Key, value ? 1 : 0);
    }

    protected override void Start()
    {
        if (Accepted) return;
        if (contentUI != null) contentUI.text = content;
        popup?.SetActive(true);
    }

    public void OpenLink() => UrlOpener.Open(link);

    public void Accept()
    {
        Accepted = true;
        StartCoroutine(HideSoon());
    }

    private System.Collections.IEnumerator HideSoon()
    {
        yield return new WaitForSeconds(0.1f);
        popup?.SetActive(false);
    }
}

/// <summary>
/// Opens web pages in the system browser. Only absolute http and https addresses go out, so a page address
/// from data can never start a program or open a local file.
/// </summary>
public static class UrlOpener
{
    private static readonly Action<string> SystemBrowser = OpenInBrowser;

    /// <summary>What opens an accepted address; tests put their own here.</summary>
    public static Action<string> Handler = SystemBrowser;

    static UrlOpener() => KitStatics.OnReset(static () => Handler = SystemBrowser);

    public static bool Open(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning("UrlOpener: not a web address: " + url);
            return false;
        }
        Handler(uri.AbsoluteUri);
        return true;
    }

    private static void OpenInBrowser(string url)
    {
        try
        {
            using var _ = Process.Start(new ProcessStartInfo(url) { UseShellExecute = true });
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning("UrlOpener: could not open " + url + ": " + e.Message);
        }
    }
}
