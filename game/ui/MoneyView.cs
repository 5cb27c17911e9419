using System.Collections;
using Engine;

/// <summary>The HUD's money counter: the player's money in unit text, refreshed on every money change.</summary>
public class MoneyView : Component
{
    public Text? value;

    private Action? _onChanged;

    protected override void OnEnable()
    {
        _onChanged ??= OnMoneyChanged;
        EventDispatcher.Instance.AddListener(EventKey.OnCoinChanged, _onChanged);
    }

    protected override void OnDisable()
    {
        if (_onChanged != null) EventDispatcher.Instance.RemoveListener(EventKey.OnCoinChanged, _onChanged);
    }

    // One frame late, so the game has loaded its save and bound its pads.
    protected override void Start() => StartCoroutine(FirstRefresh());

    private IEnumerator FirstRefresh()
    {
        yield return null;
        OnMoneyChanged();
    }

    public void OnMoneyChanged()
    {
        var data = Game.Instance?.gameData;
        if (value == null || data == null) return;
        // Most changes leave the shown digits as they were ("1.23M"): then the label keeps its text.
        var shown = data.money.Round();
        Span<char> chars = stackalloc char[64];
        if (shown.TryFormatFormatted(chars, out int n)) value.SetText(chars[..n]);
        else value.text = shown.FormattedString;
    }
}
