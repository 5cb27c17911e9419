namespace OrvaneSDK;

public static partial class DataStruct
{
    /// <summary>A channel user's public profile.</summary>
    public sealed class UserInfo
    {
        public string? nickName;
        public string? avatarUrl;
    }
}
