/*
 * Gives sharing, invitations and the player profile a default that writes a log line and invokes
 * none of its callbacks, so a caller gets an answer only from an adapter that overrides the
 * method.
 */
using OrvaneFramework;

namespace OrvaneSDK;

// Sharing, invitations and the player's profile: platforms that have them override these.
public partial class OVSDKBase
{
    public virtual void Share(string location, Action<bool>? cb) => Utility.Debug.LogSDK("OVSDKBase.Share.location: " + location);
    public virtual void Invite(Action<bool>? cb) => Utility.Debug.LogSDK("OVSDKBase.Invite ");
    public virtual void QueryInviteData(Action<List<DataStruct.InviteDataList>>? cb) => Utility.Debug.LogSDK("OVSDKBase.QueryInviteData");
    public virtual void GetUserInfo(Action<DataStruct.UserInfo>? suc, Action<int, string>? fail) => Utility.Debug.LogSDK("SDK.GetUserInfo");
}
