using Engine;

/// <summary>Shows "MAX" over a full character, or over a machine whose cash pile has no room.</summary>
public class ObjectMaxView : Component
{
    public Character? character;
    public ChipMachine? m_ChipMachine;
    public Text? text;
    public Image? _SpriteRenderer;
    /// <summary>Watches a machine's pile rather than a character.</summary>
    public bool isMachine;

    protected override void Update()
    {
        if (isMachine)
        {
            var pile = m_ChipMachine?.moneyPlace?.sortSlot;
            if (m_ChipMachine == null || pile == null || pile.ObjectCount == 0) return;
            bool full = !m_ChipMachine.IsUpperLimit;
            if (text != null) text.text = full ? "MAX" : "";
            if (_SpriteRenderer != null) _SpriteRenderer.enabled = full;
            return;
        }
        if (text != null && character != null) text.text = character.IsObjectMax ? "MAX" : "";
    }
}
