namespace OrvaneSDK;

/// <summary>The OPPO mini-game channel's adapter: every slot keeps the base behaviour; nothing creates it.</summary>
public class OVOPPOMG : OVSDKBase
{
}
