/*
 * Gives the leaderboard server's JSON replies their shapes for RankManager, which parses a reply,
 * checks its code and, where a payload is expected, requires non-null data before using it.
 */
namespace OrvaneSDK;

public sealed partial class RankManager
{
    /// <summary>One leaderboard entry; <c>value</c> is the score as text.</summary>
    public sealed class RankInfos
    {
        /// <summary>
        /// ReRank parses this as an invariant integer and takes null or unreadable text as 0.
        /// </summary>
        public string? value;
        public string? openId;
        public string? userName;
        public string? avatar;
        public string? extendField;
        public int rank;
        public string? city;
        public string? province;
        public int provinceUserCount;
        public int provinceValue;

        /// <summary>
        /// A shallow clone is enough while the fields are strings and ints; ReRank relies on it to
        /// leave cached entries unchanged.
        /// </summary>
        internal RankInfos Copy() => (RankInfos)MemberwiseClone();
    }

    public sealed class RankData
    {
        /// <summary>The player.</summary>
        public RankInfos? userInfo;
        public RankInfos[]? rankList;
    }

    public sealed class ProvinceRankData
    {
        public int virtualSum;
        public int count;
        public int sum;
        public List<ProvinceRankData>? list;
        public int virtualCount;
        /// <summary>
        /// GetProvinceRank overwrites both sort fields after parsing: count 3 with virtualCount 10
        /// gives sortCount 13.
        /// </summary>
        public int sortCount;
        public int sortSum;
    }

    public sealed class SaveRankArchiveRespon
    {
        public string? msg;
        public int code;
    }

    public sealed class ResponseData
    {
        public string? msg;
        public int code;
        public RankData? data;
    }

    public sealed class ProvinceRankResponse
    {
        public string? msg;
        public int code;
        public Dictionary<string, ProvinceRankData>? data;
    }

    public sealed class GetProvinceResponseData
    {
        public string? msg;
        public int code;
        /// <summary>The location list as text.</summary>
        public string? data;
    }
}
