/*
 * Each access asks the service class for its shared instance, so nothing is kept here.
 */
namespace OrvaneSDK;

public static partial class OV
{
    public static DataAnalytics Analytics => DataAnalytics.Instance;
    public static GravityEngine Gravity => GravityEngine.Instance;
    public static TarvikBI TarvikBI => TarvikBI.Instance;
    public static RankManager Rank => RankManager.GetInstance();
}
