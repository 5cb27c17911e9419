/*
 * Plain records for channel replies about sessions, open ids and the Midas balance and payment.
 * The outer classes hold the status and a nullable data object, and those that implement
 * IServerReply let shared code read the status through it.
 */
namespace OrvaneSDK;

// Replies of the WeChat and mini-game channels; carried for those channels, read by nothing on Android.
public static partial class DataStruct
{
    /// <summary>
    /// Here data is a plain string rather than a nested record, and the class does not implement
    /// IServerReply.
    /// </summary>
    public sealed class WxCloudRsult
    {
        public int code;
        public string? data;
        public string? errMsg;
        public string? message;
    }

    public sealed class Code2SessionRespon : IServerReply
    {
        public int code;
        public string? msg;
        public Code2SessionData? data;
        int IServerReply.Code => code;
    }

    public sealed class Code2SessionData
    {
        /// <summary>
        /// Three spellings of the id are separate members, so a value received under one leaves the
        /// other two null; the union id below has two.
        /// </summary>
        public string? openid;
        public string? openId;
        public string? open_id;
        public string? session_key;
        public string? unionid;
        public string? union_id;
        public int errcode;
        public string? errmsg;
        public string? token;
    }

    public sealed class GetOpenIDRespon : IServerReply
    {
        public GetOpenIDData? data;
        public int code;
        public string? msg;
        int IServerReply.Code => code;
    }

    public sealed class GetOpenIDData
    {
        public string? openId;
    }

    /// <summary>
    /// There is no status at this level: the codes sit inside data, so check data for null before
    /// reading them.
    /// </summary>
    public sealed class MidasBalanceRespon
    {
        public MidasBalanceData? data;
    }

    public sealed class MidasBalanceData
    {
        public int balance;
        public int errcode;
        public int code;
        public string? errmsg;
    }

    public sealed class MidasPayRespon : IServerReply
    {
        public int code;
        public string? msg;
        public MidasPayData? data;
        int IServerReply.Code => code;
    }

    public sealed class MidasPayData
    {
        public int errcode;
        public string? errmsg;
        public string? bill_no;
        public float balance;
    }
}
