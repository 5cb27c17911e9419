/*
 * Holds the build settings record and the reply to the identity check that RealNamePanel sends.
 */
namespace OrvaneSDK;

public static partial class DataStruct
{
    /// <summary>The build's "BuildParameter" resource; only <see cref="isLog"/> and <see cref="abroad"/> are read.</summary>
    public sealed class BuildParameter
    {
        public bool isAAB;
        public bool release;
        public int isLog;
        public int abroad;
        public int buildNumber;
        public string? versionName;
        public string? versionCode;
    }

    public sealed class AuthenticationCheckRespon : IServerReply
    {
        public string? msg;
        public int code;
        /// <summary>
        /// Null when the reply carries no data. RealNamePanel's property pattern then fails to
        /// match, so the check does not count as passed.
        /// </summary>
        public AuthenticationCheckData? data;
        /// <summary>
        /// Exposes the public code field through the interface without adding a second public
        /// member.
        /// </summary>
        int IServerReply.Code => code;
    }

    public sealed class AuthenticationCheckData
    {
        public int authenticationStatus;
        public int isAdult;
        public string? pi;
    }
}
