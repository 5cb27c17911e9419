using System.Diagnostics.CodeAnalysis;
using Engine;

namespace OrvaneFramework;

/// <summary>A toast: a short text on a background as wide as it needs, between 500 and 0.56 of the screen.</summary>
public sealed class Alert : Dialog
{
    private SceneObject? _bgImage;
    private Text? _messageText;
    private Animator? _animator;

    protected override void Awake()
    {
        _bgImage = transform.Find("AlertBg")?.gameObject;
        _messageText = transform.Find("AlertBg/MessgaeText")?.gameObject.GetComponent<Text>();
        _animator = GetComponent<Animator>();
    }

    [SuppressMessage("Style", "IDE1006", Justification = "The parameters keep the names of the API's published signature.")]
    [SuppressMessage("Naming", "CA1707", Justification = "The parameters keep the names of the API's published signature.")]
    public void Init(string _infoStr, float _time)
    {
        if (_messageText != null) _messageText.text = _infoStr ?? "";
        if (_bgImage != null) Utility.UI.SetWidth(_bgImage, WidthFor(_messageText?.preferredWidth ?? 0f, Screen.width));
        RoutineManager.Instance.Delay(_time, CloseToast);
    }

    /// <summary>The lower bound first, so on a narrow screen a long text gets 0.56 of the width and a short one 500.</summary>
    public static float WidthFor(float preferred, int screenWidth)
    {
        if (preferred < 500f) return 500f;
        float max = 0.56f * screenWidth;
        return preferred > max ? max : preferred;
    }

    private void CloseToast()
    {
        if (!IsAlive(this)) return;
        _animator?.Play("AlertAnimationOut");
        var group = Utility.UI.SetAlpha(gameObject, 1f);
        Tween.To(() => group.alpha, a => group.alpha = a, 0f, 0.5f, group);
        Destroy(gameObject, 0.5f);
    }
}
