/// <summary>The kind of an upgrade card.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1711", Justification = "The name the game's data and code know this kind by.")]
public enum UpgradeEnum
{
    /// <summary>A staff pad, the avatar's own track included.</summary>
    player = 0,
    /// <summary>A station pad.</summary>
    equipment = 1,
    /// <summary>An advertising boost.</summary>
    vip = 2,
}
