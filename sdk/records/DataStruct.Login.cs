/*
 * Records for the login reply and the online configuration nested in it, from LoginRepon through
 * LoginData to GameConfig and its sections. Initial values act as defaults, but only inside a
 * section that is present: a section missing from the reply stays null as a whole. Code that reads
 * a nested setting therefore has to handle a null section before it can rely on the defaults.
 */
namespace OrvaneSDK;

/// <summary>The SDK's server records, read by member name; absent members keep the initial values here.</summary>
public static partial class DataStruct
{
    public sealed class LoginRepon : IServerReply
    {
        public int code;
        public string? msg;
        public LoginData? data;
        int IServerReply.Code => code;
    }

    public sealed class LoginData
    {
        public int archivesVersion;
        public GameConfig? gameConfig;
        public ADConfig? adConfig;
        public string? userTag;
    }

    /// <summary>The online game configuration: ad switches, intervals, start interstitial, ISBN notice.</summary>
    public sealed class GameConfig
    {
        public string? serverVersoin;
        /// <summary>
        /// A string, while the payment switches below are integers and ad_track_log is a bool; the
        /// types follow the individual members, so switches cannot all be tested the same way.
        /// </summary>
        public string? isOpenVideo;
        public string? trackNum;
        public string? isbn;
        public string? spots;
        public bool ad_track_log;
        public int isOpenPay_ios;
        public int isOpenPay;
        public int isprotocol;
        public int ad_offer;
        public int ad_icon;
        public int otherspot;
        public bool isVerified;
        /// <summary>
        /// Null when the reply has no such section, in which case the defaults of SpotOnlineData do
        /// not apply.
        /// </summary>
        public SpotOnlineData? ad_interval;
        public ClassAscribeto? ascribeto;
        public Dictionary<string, string>? gameCustom;
        public VideoErrorEvent? videoErrorEvent;
        public GameStartSpot? gameStartSpot;
        public OpSpotNew? opSpotNew;
        public string? isGameData;
        public int onFileIntervalTime;
        public string? spot_Interval;
        public int AgeAppropriate;
        public int isAgeApp;
        public int orvane_reportFlag;
        /// <summary>
        /// One of the few settings with a non-zero default: a reply without it gives 30, whereas
        /// the integers around it give 0.
        /// </summary>
        public int refreshBannerTime = 30;
        public string? startGameADTime;
        /// <summary>
        /// The type has the same name as the string field above, but the two are independent
        /// members, and either can be null while the other is set.
        /// </summary>
        public DataStruct.startGameADTime? startGameADTime_new;
        public int isvideo_openAD;
        public UserAdRule? user_ad_rule;
    }

    public sealed class SpotOnlineData
    {
        /// <summary>
        /// A section holding only an interval of 20 yields interval 20, pause 4, rate 5, result 2
        /// and resume 30, with rates null rather than an empty list.
        /// </summary>
        public int interval = 15;
        public int pause = 4;
        public int rate = 5;
        public int result = 2;
        public int resume = 30;
        public List<SpotOnlineDetail>? rates;
    }

    public sealed class SpotOnlineDetail
    {
        /// <summary>
        /// An entry without its own rate gets 3, not the 5 of the section that contains it.
        /// </summary>
        public int rate = 3;
        public string name = "";
        public int index = 1;
    }

    public sealed class GameStartSpot
    {
        public int newOpen;
        public int oldOpen;
        public int newTime;
        public int oldTime;
    }

    public sealed class UserAdRule
    {
        /// <summary>
        /// New and old users differ by default: this one starts at 0 and old_user_ad at 1.
        /// </summary>
        public int new_user_ad;
        public int old_user_ad = 1;
        public int new_user_ad_type = 3;
        public int new_user_ad_time = 24;
        public int old_user_ad_type = 3;
    }

    public sealed class ClassAscribeto
    {
        public int ckcount;
        public int isopen;
        public int lvcount;
        public int adcount;
        public int isOpenGravity;
        public int isOpenTenjin;
    }

    public sealed class startGameADTime
    {
        public int spot;
        public int banner;
        public int grid;
        public int more;
        public int reward;
    }

    public sealed class OpSpotNew
    {
        public int addTempSpotNum;
        public float tempADScale;
        public float typeDelTime;
        public float isGamePage;
        public int autoShowTime;
        public int tempADTop;
    }

    public sealed class VideoErrorEvent
    {
        public int isopen;
        public int count;
        public int time;
    }

    /// <summary>Ad unit lists; carried, not read on Android.</summary>
    public sealed class ADConfig
    {
        /// <summary>
        /// The lists are null, not empty, when absent, so check before taking a length or looping.
        /// </summary>
        public string[]? bid;
        public string[]? spoid;
        public string[]? awardid;
        public string[]? nativeid;
        public string[]? nativeBannerid;
        public string[]? nativeplay;
        public string[]? nativeall;
        public string[]? spsid;
        public string[]? template;
        public string[]? boxBanner;
        public string[]? boxPort;
        public string[]? boxDrawer;
        public string? wxVideoId;
    }
}
