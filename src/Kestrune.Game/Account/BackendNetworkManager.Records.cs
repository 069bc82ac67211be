public sealed partial class BackendNetworkManager
{
    /// <summary>
    /// Body of the key login, filled by BuildKeyPayload; game carries gameId when
    /// useGameIdInPayload is set, otherwise gameName.
    /// </summary>
    [Serializable]
    public sealed class LoginPayload
    {
        public string userName = "";
        public int androidKey;
        public string game = "";
    }

    [Serializable]
    public sealed class CodeLoginPayload
    {
        public string code = "";
        public string game = "";
    }

    /// <summary>The login reply.</summary>
    [Serializable]
    public sealed class ResponseData
    {
        public bool status;
        public string message = "";
        /// <summary>
        /// May be null: HandleSuccessLogin treats status true without data as a failed login, so no
        /// session starts.
        /// </summary>
        public UserData? data;
    }

    /// <summary>The logged-in account; <c>sessionToken</c> authorises the account's later calls.</summary>
    [Serializable]
    public sealed class UserData
    {
        public string accountId = "";
        public string userName = "";
        /// <summary>
        /// Text here, unlike the integer in TokenData; ParseTokenAmount rounds it down, so "12.9"
        /// gives 12 points.
        /// </summary>
        public string tokenAmount = "";
        public string sessionToken = "";
    }

    /// <summary>The balance reply.</summary>
    [Serializable]
    public sealed class PointsResponse
    {
        public bool status;
        public string message = "";
        public TokenData? data;
    }

    /// <summary>
    /// FetchUserPoints copies this balance into points, and leaves points unchanged when the reply
    /// has no data.
    /// </summary>
    [Serializable]
    public sealed class TokenData
    {
        public int tokenAmount;
    }
}
