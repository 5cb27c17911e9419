/*
 * Holds the floor's templates, the station and staff tables and the default save in one data
 * asset, cached by Instance and reloaded once IsAlive rejects it. The lookups scan their lists in
 * order, so the first entry of a kind wins and a missing kind gives null.
 */
using Engine;

/// <summary>The designers' numbers and templates of the floor, loaded once from "GameResource".</summary>
public class GameResource : DataAsset
{
    private static GameResource? _instance;

    public SceneObject? upgradeEffect;
    public SceneObject? textEffect;
    public SceneObject? customerTemplate;
    /// <summary>
    /// Game.Init stores this as the save when none can be read, and SaveCheck.Repair takes
    /// replacement records from it.
    /// </summary>
    public GameData gameDataBase = new();
    public List<CharacterData> characterDatas = new();
    public List<BotResource> botDatas = new();
    public List<SlotResource> slotResources = new();

    public static GameResource Instance
    {
        get
        {
            if (!IsAlive(_instance)) _instance = Resources.Load<GameResource>("GameResource");
            return _instance!;
        }
    }

    public CharacterData? CharacterData(CharacterData.Type type)
    {
        foreach (var c in characterDatas) if (c.type == type) return c;
        return null;
    }

    public BotResource? BotResource(BotType type)
    {
        foreach (var b in botDatas) if (b.type == type) return b;
        return null;
    }

    public SlotResource? SlotResourceWithType(SlotData.Type type)
    {
        foreach (var s in slotResources) if (s.type == type) return s;
        return null;
    }

    /// <summary>
    /// Draws from the whole list whatever the entry's kind; an empty list makes the indexer throw.
    /// </summary>
    public CharacterData RandomCharacter => characterDatas[System.Random.Shared.Next(characterDatas.Count)];

    public void OnAwake() { }
}
