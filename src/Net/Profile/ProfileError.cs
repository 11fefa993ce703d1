namespace Net.Profile;

/// <summary>
/// A failed profile request: the HTTP status (0 when the service could not be reached or answered nonsense),
/// the service's error code and its message.
/// </summary>
public sealed class ProfileError
{
    public const string Unreachable = "ServiceUnavailable";
    public const string BadAnswer = "InvalidResponse";
    public const string NotLoggedIn = "NotAuthenticated";

    public ProfileError(int httpStatus, string error, string errorMessage, string request)
    {
        HttpStatus = httpStatus;
        Error = error;
        ErrorMessage = errorMessage;
        Request = request;
    }

    public int HttpStatus { get; }
    public string Error { get; }
    public string ErrorMessage { get; }

    /// <summary>Which request failed ("login", "display-name", "statistics", "leaderboard").</summary>
    public string Request { get; }

    /// <summary>The whole report in one line, for the log.</summary>
    public string GenerateErrorReport() =>
        $"Profile request '{Request}' failed: {Error}" + (HttpStatus > 0 ? $" (HTTP {HttpStatus})" : "") + ": " + ErrorMessage;

    public override string ToString() => GenerateErrorReport();
}
