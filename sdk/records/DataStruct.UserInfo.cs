namespace OrvaneSDK;

public static partial class DataStruct
{
    /// <summary>The player's name and picture as the platform reports them.</summary>
    public sealed class UserInfo
    {
        public string? nickName;
        public string? avatarUrl;
    }
}
