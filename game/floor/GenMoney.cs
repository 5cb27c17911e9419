/*
 * Start takes note copies from the pool straight onto the character's stack, and does nothing when
 * the template or stack is missing.
 */
using Engine;

/// <summary>Fills a new customer's carried stack with its bank notes.</summary>
public class GenMoney : Component
{
    public SceneObject? moneyTemplate;
    public int count = 6;
    public Character? character;

    protected override void Start()
    {
        if (character == null) character = GetComponent<Character>();
        var stack = character?.sortSlot;
        if (moneyTemplate == null || stack == null) return;
        for (int i = 0; i < count; i++)
        {
            // A copy without a SortObject is skipped, leaving fewer than count.
            var note = CopyPool.Take(moneyTemplate).GetComponent<SortObject>();
            if (note != null) stack.AddObjectNotEffect(note);
        }
    }
}
