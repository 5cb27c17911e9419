/// <summary>The kind of an upgrade card.</summary>
public enum UpgradeEnum
{
    /// <summary>A staff pad, the avatar's own track included.</summary>
    player = 0,
    /// <summary>A station pad.</summary>
    equipment = 1,
    /// <summary>An advertising boost.</summary>
    vip = 2,
}
