using System.Diagnostics.CodeAnalysis;

/// <summary>The keys of the kit's events; each shares the integer registry under its value.</summary>
[SuppressMessage("Naming", "CA1707", Justification = "The event keys carry the names the kit's API gives them; callers use these exact names.")]
public enum EventKey
{
    OnApplicationPause = 0,
    OnApplicationResume = 1,
    OnCoinChanged = 2,
    OnGemChanged = 3,
    MANAGER_INIT = 4,
    MANAGER_LOSE = 5,
    MANAGER_REPLAY = 6,
    MANAGER_NEXT = 7,
    MANAGER_STARTGAME = 8,
    MANAGER_WIN = 9,
    MANAGER_REVIVE = 10,
    SFX_CHANGE = 11,
    SOUND_CHANGE = 12,
    SKANE_CHANGE = 13,
    LOAD_LEVEL = 14,
    UPGRADE = 15,
    MachineIncome = 16,
}
