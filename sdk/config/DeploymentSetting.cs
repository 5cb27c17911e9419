namespace OrvaneSDK;

/// <summary>
/// Deployment values (product ids, keys, secrets) come from environment variables when set, so the client
/// carries only placeholders. Values read here are never logged.
/// </summary>
public static class DeploymentSetting
{
    public static string Text(string variable, string fallback)
    {
        var v = Environment.GetEnvironmentVariable(variable);
        return string.IsNullOrWhiteSpace(v) ? fallback : v.Trim();
    }

    // Placeholder forms of the platform's ids; real values are supplied per deployment.
    public const string PlatformIdP = "0123456789abcdef01234567";
    public const string PlatformIdPMobile = "89abcdef0123456789abcdef";
    public const string PlatformIdW = "mgame_0123456789abcdef01234567";
    public const string BannerIdA = "adunit-banner-000000000";
    public const string RewardIdA = "adunit-reward-000000000";
    public const string IntersIdA = "adunit-inters-000000000";
}
