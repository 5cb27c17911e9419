using Engine;

/// <summary>A pick-up place: a character standing in its volume receives the topmost item each tick while it has room.</summary>
public class PlaceFactory : Component
{
    public SortSlot? sortSlot;
    public int slotMax = 50;
    public float timeRate = 0.1f;
    public float timeCount;

    public bool IsMax => sortSlot == null || sortSlot.ObjectCount >= slotMax;

    /// <summary>Takes a new item in, or destroys it when the place is full.</summary>
    public void Add(SortObject so)
    {
        if (IsMax)
        {
            DestroyImmediate(so.gameObject);
            return;
        }
        sortSlot!.AddObject(so);
    }

    public void Put(Character c)
    {
        // Customers carry only their notes: an item handed to one would end up in its payment.
        if (sortSlot == null || c.type == CharacterData.Type.Customer) return;
        var so = sortSlot.EndObject;
        if (so == null || !c.AddObject(so)) return;
        if (Avatar.Is(c.gameObject) && SoundController.SkaneEnable) OrvaneSDK.OV.SDK.VibrateShort();
        sortSlot.RemoveObject(so);
    }

    protected override void OnTriggerStay(Collider other)
    {
        timeCount += Time.deltaTime;
        if (!ExtensionMethods.Reached(timeCount, timeRate)) return;
        var character = other.GetComponent<Character>();
        if (character != null) Put(character);
        timeCount = 0f;
    }
}
