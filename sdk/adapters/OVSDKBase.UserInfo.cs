using OrvaneFramework;

namespace OrvaneSDK;

public partial class OVSDKBase
{
    /// <summary>The player's name and picture; the base knows none and answers neither callback.</summary>
    public virtual void GetUserInfo(Action<DataStruct.UserInfo>? suc, Action<int, string>? fail) => Utility.Debug.LogSDK("SDK.GetUserInfo");
}
