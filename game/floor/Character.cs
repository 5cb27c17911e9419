/*
 * Builds a figure's body and limits what it carries. Start looks up the record for the figure's
 * type, takes its model as a child of parent and hands the model's animator to the
 * CharacterAnimation on the same object. From then on Update derives the carrying pose from the
 * stack's count each frame, and AddObject grows that stack up to the limit.
 */
using Engine;

/// <summary>A walking figure's body model and the stack it carries.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "Named as the saved records and the game's code name them: a field and its kind or its reader differ only in case.")]
public class Character : Component
{
    public CharacterData.Type type;
    /// <summary>Where the body model and the carried stack hang.</summary>
    public Transform? parent;
    public CharacterAnimation? characterAnimation;
    public SortSlot? sortSlot;
    /// <summary>
    /// Only a starting value for staff and the avatar: BotSlotView replaces it with the level's
    /// capacity plus the advertising bonus.
    /// </summary>
    public int objectCountMax = 30;
    public CharacterData? characterData;
    public SceneObject? character;

    public CharacterData? CharacterData => characterData;

    /// <summary>
    /// False without a stack, though AddObject refuses then too, so false alone does not promise
    /// room.
    /// </summary>
    public bool IsObjectMax => sortSlot != null && sortSlot.ObjectCount >= objectCountMax;

    protected override void Start()
    {
        characterAnimation = GetComponent<CharacterAnimation>();
        characterData = GameResource.Instance?.CharacterData(type);
        var model = characterData?.model;
        if (model != null && parent != null)
        {
            character = CopyPool.Take(model, parent);
            character.transform.localPosition = System.Numerics.Vector3.Zero;
            characterAnimation?.SetAnimator(character.GetComponentInChildren<Animator>());
        }
        if (sortSlot != null && parent != null) sortSlot.transform.SetParent(parent, true);
    }

    protected override void Update()
    {
        // The carrying poses.
        if (characterAnimation == null) return;
        float blend = sortSlot != null && sortSlot.ObjectCount > 0 ? 1f : 0f;
        characterAnimation.SetBlendIdle(blend);
        characterAnimation.SetBlendMove(blend);
    }

    public bool AddObject(SortObject sortObject)
    {
        // With a limit of 30, a stack of 29 takes one more and a stack of 30 refuses.
        if (sortSlot == null || sortSlot.ObjectCount >= objectCountMax) return false;
        sortSlot.AddObject(sortObject);
        SoundManager.Instance?.PlayGetObject(transform.position);
        return true;
    }
}
