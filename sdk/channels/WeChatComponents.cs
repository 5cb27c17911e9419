using Engine;

namespace OrvaneSDK;

/// <summary>WeChat's touch hook; nothing to set up without the WeChat platform.</summary>
public class WeChatTouch : Component
{
    protected override void Awake() { }
}

/// <summary>WeChat's text input hook; its pointer handlers do nothing without the WeChat platform.</summary>
public class WeChatInput : Component, IPointerClickHandler, IPointerExitHandler
{
    public void OnPointerClick(PointerEventData e) { }
    public void OnPointerExit(PointerEventData e) { }
}
