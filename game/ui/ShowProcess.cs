using System.Globalization;
using Engine;

/// <summary>A fill bar driven by an event: the payload of the chosen key sets the fill amount.</summary>
public class ShowProcess : Component
{
    public EventKey eventDispatcher;
    private Image? process;
    private Action<object?>? _handle;
    private EventKey _registered;

    protected override void Start()
    {
        _handle ??= Handle;
        _registered = eventDispatcher;
        EventDispatcher.Instance.AddListener(_registered, _handle);
        process = GetComponent<Image>();
    }

    protected override void OnDestroy()
    {
        if (_handle != null) EventDispatcher.Instance.RemoveListener(_registered, _handle);
    }

    /// <summary>Any number sets the fill; anything else (or not a finite number) leaves the bar as it is.</summary>
    public void Handle(object? data)
    {
        if (process == null || !TryFraction(data, out float fill)) return;
        process.fillAmount = fill;
    }

    internal static bool TryFraction(object? data, out float value)
    {
        value = data switch
        {
            float f => f,
            double d => (float)d,
            SecuredDouble s => (float)s.Value,
            decimal m => (float)m,
            IConvertible c when IsNumeric(c.GetTypeCode()) => c.ToSingle(CultureInfo.InvariantCulture),
            _ => float.NaN,
        };
        return float.IsFinite(value);
    }

    private static bool IsNumeric(TypeCode code) => code is >= TypeCode.SByte and <= TypeCode.Decimal;
}
