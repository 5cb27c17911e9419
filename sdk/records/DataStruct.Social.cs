/*
 * Records for player profiles, share offers and invited players. The two replies wrap a nullable
 * list together with the server's code and message, which shared code reads through IServerReply.
 */
namespace OrvaneSDK;

public static partial class DataStruct
{
    /// <summary>A player's public profile.</summary>
    public sealed class UserInfo
    {
        public string? nickName;
        public string? avatarUrl;
    }

    public sealed class ShareRepon : IServerReply
    {
        public int code;
        public string? msg;
        /// <summary>
        /// Several offers can arrive together; each names its own location, so a caller that wants
        /// one place has to select by that member.
        /// </summary>
        public List<ShareData>? data;
        int IServerReply.Code => code;
    }

    /// <summary>One share text and picture offered for a location.</summary>
    public sealed class ShareData
    {
        public int id;
        public string? umid;
        public string? text;
        public string? imageUrl;
        public string? location;
        public string? shareName;
        public string? combineShareId;
    }

    public sealed class InviteDataListRespon : IServerReply
    {
        public int code;
        public string? msg;
        /// <summary>
        /// The element type is named like a list but describes a single player; the list is this
        /// field, and it is null when absent.
        /// </summary>
        public List<InviteDataList>? data;
        int IServerReply.Code => code;
    }

    /// <summary>One invited player.</summary>
    public sealed class InviteDataList
    {
        public int id;
        public string? umid;
        public string? channel;
        public string? platform;
        public string? openid;
        public string? nickName;
        public string? avatar;
        public string? type;
        public string? action;
        public string? location;
    }
}
