using System.Collections.Generic;
using Engine;

/// <summary>The casino game's central manager: the saved game, the pad lists and the advertising boosts.</summary>
public partial class Game : Manager
{
    private static Game? instance;

    public GameLoader? gameLoader;
    public SceneObject? player;
    public bool IsCn;
    public List<SlotView> slotViews = new();
    public List<BotSlotView> botSlotViews = new();
    public GameData gameData = new();
    public Transform? getBoxPos;
    private int adChipMaxLevel, adCardMaxLevel;

    public int AdChipMaxLevel { get => adChipMaxLevel; set { adChipMaxLevel = value; PlayerPrefs.SetInt("adChipMaxLevel", value); } }
    public int AdCardMaxLevel { get => adCardMaxLevel; set { adCardMaxLevel = value; PlayerPrefs.SetInt("adCardMaxLevel", value); } }

    /// <summary>Writes the whole saved game under "GAME_DATA".</summary>
    public void Save() => Settings.GameData = gameData;

    public static Game? Instance
    {
        get
        {
            if (!IsAlive(instance)) instance = GameManager.Instance?.GetManager<Game>();
            return instance;
        }
    }
}
