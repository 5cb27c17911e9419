using Engine;

/// <summary>Opens and closes a panel with a key (the upgrade panel with U), for play on the desktop and for pictures of it.</summary>
public class PanelHotkey : Component
{
    public KeyCode key = KeyCode.U;
    public SceneObject? panel;

    protected override void Update()
    {
        if (panel != null && Input.GetKeyDown(key)) panel.SetActive(!panel.activeSelf);
    }
}
