namespace OrvaneSDK;

public static partial class DataStruct
{
    /// <summary>A player's public profile.</summary>
    public sealed class UserInfo
    {
        public string? nickName;
        public string? avatarUrl;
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
