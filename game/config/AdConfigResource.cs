/*
 * Holds the advertising boost tables as a data asset, which Instance loads on first use and keeps
 * in a static field until IsAlive no longer accepts it.
 */
using Engine;

/// <summary>The four advertising boost tables, loaded once from "AdConfigResource".</summary>
public class AdConfigResource : DataAsset
{
    private static AdConfigResource? _instance;

    [Serializable]
    public class LevelData
    {
        public float additionValue;
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1711", Justification = "The name the game's data and code know this kind by.")]
    public enum AdEnum
    {
        BotSpeed = 1,
        BotObjMax = 2,
        ChipMax = 3,
        CardMax = 4,
    }

    /// <summary>
    /// Game.AdMax is the row count of this list and limits the stored levels of all four boosts:
    /// with 5 rows, a stored 9 is read as 4.
    /// </summary>
    public List<LevelData> AdBotSpeedLevelDatas = new();
    public List<LevelData> AdBotObjMaxLevelDatas = new();
    public List<LevelData> AdChipMaxLevelDatas = new();
    public List<LevelData> AdCardMaxLevelDatas = new();

    public static AdConfigResource Instance
    {
        get
        {
            if (!IsAlive(_instance)) _instance = Resources.Load<AdConfigResource>("AdConfigResource");
            return _instance!;
        }
    }
}
