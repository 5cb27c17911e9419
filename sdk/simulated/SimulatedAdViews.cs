using System.Numerics;
using Engine;

namespace OrvaneSDK.Simulated;

/// <summary>
/// The visible stand-ins of the simulated Android side: a banner strip along the bottom of the window and a
/// full-window advert with a short countdown. Drawn above every canvas of the game and the framework.
/// </summary>
public sealed class SimulatedAdViews : Component
{
    public const string ObjectName = "SimulatedAndroid";
    public const int SortingOrder = 5000;

    private static readonly string[] Seconds = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9" };

    private SceneObject _banner = null!;
    private SceneObject _advert = null!;
    private Text _advertTitle = null!;
    private Text _countdown = null!;
    private float _left;
    private int _shownSecond = -1;
    private Action? _finished;

    public bool BannerShown => _banner.activeSelf;
    public bool AdvertShown => _advert.activeSelf;
    public string AdvertTitle => _advertTitle.text;

    /// <summary>The views on their persistent object, made on first use.</summary>
    public static SimulatedAdViews Get()
    {
        var existing = SceneObject.Find(ObjectName)?.GetComponent<SimulatedAdViews>();
        if (IsAlive(existing)) return existing;
        var go = new SceneObject(ObjectName);
        return go.AddComponent<SimulatedAdViews>();
    }

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        UiBuilder.Canvas(gameObject, new Vector2(1920f, 1080f), SortingOrder);

        // A strip the width of the window along its bottom edge.
        var banner = UiBuilder.Rect("Banner", transform, UiBuilder.BottomCenter, Vector2.Zero, new Vector2(0f, 110f));
        banner.anchorMin = Vector2.Zero;
        banner.anchorMax = new Vector2(1f, 0f);
        UiBuilder.Image(banner, null, new Color(0.12f, 0.14f, 0.22f, 0.96f), raycast: true);
        var bannerText = Label("Text", banner.transform, "Banner advert  ·  simulated Android plug-in", 34f);
        bannerText.color = new Color(1f, 0.85f, 0.35f, 1f);
        _banner = banner.gameObject;
        _banner.SetActive(false);

        var advert = UiBuilder.Fill("Advert", transform);
        UiBuilder.Image(advert, null, new Color(0.05f, 0.05f, 0.08f, 0.97f), raycast: true);
        _advertTitle = Label("Title", advert.transform, "", 64f);
        _advertTitle.rectTransform.anchoredPosition = new Vector2(0f, 80f);
        var note = Label("Note", advert.transform, "Stand-in advert of the simulated Android plug-in", 30f);
        note.rectTransform.anchoredPosition = new Vector2(0f, -10f);
        note.color = new Color(0.75f, 0.75f, 0.8f, 1f);
        _countdown = Label("Countdown", advert.transform, "", 96f);
        _countdown.rectTransform.anchoredPosition = new Vector2(0f, -140f);
        _countdown.color = new Color(1f, 0.85f, 0.35f, 1f);
        _advert = advert.gameObject;
        _advert.SetActive(false);
    }

    public void ShowBanner() => _banner.SetActive(true);
    public void HideBanner() => _banner.SetActive(false);

    /// <summary>Shows the full-window advert for <paramref name="seconds"/> of real time, then calls <paramref name="finished"/>.</summary>
    public void ShowAdvert(string title, float seconds, Action? finished)
    {
        // A new advert replaces one still showing; the replaced one's answer is not given.
        _advertTitle.text = title;
        _left = seconds;
        _shownSecond = -1;
        _finished = finished;
        if (!_advert.activeSelf) Cover(true);
        _advert.SetActive(true);
        ShowCountdown();
    }

    // On the device an advert is an activity over the game: the game loses focus and pauses, gets no touches
    // while it shows, and resumes and gets the focus back when it closes.
    private static void Cover(bool covered)
    {
        Input.held = covered;
        if (covered)
        {
            Runtime.SendFocus(false);
            Runtime.SendPause(true);
        }
        else
        {
            Runtime.SendPause(false);
            Runtime.SendFocus(true);
        }
    }

    protected override void OnDestroy()
    {
        if (IsAlive(_advert) && _advert.activeSelf) Input.held = false;
    }

    protected override void Update()
    {
        if (!_advert.activeSelf) return;
        _left -= Time.unscaledDeltaTime;
        if (_left > 0f)
        {
            ShowCountdown();
            return;
        }
        _advert.SetActive(false);
        Cover(false);
        var done = _finished;
        _finished = null;
        done?.Invoke();
    }

    private void ShowCountdown()
    {
        int second = Math.Clamp((int)MathF.Ceiling(_left), 0, Seconds.Length - 1);
        if (second == _shownSecond) return;
        _shownSecond = second;
        _countdown.text = Seconds[second];
    }

    private static Text Label(string name, Transform parent, string text, float size)
        => UiBuilder.Text(UiBuilder.Node(name, parent, new Vector2(1600f, size * 1.6f)), text, size, Color.white);
}
