namespace Server.Profile;

/// <summary>
/// A refused profile request: the HTTP status, a short code a client can test, and the message of the error report.
/// Thrown inside the service and turned into the JSON error answer by the endpoints.
/// </summary>
internal sealed class ProfileFailure : Exception
{
    public ProfileFailure(int status, string code, string message) : base(message)
    {
        Status = status;
        Code = code;
    }

    public int Status { get; }
    public string Code { get; }

    public static ProfileFailure BadRequest(string message) => new(400, "InvalidRequest", message);
    /// <summary>The session is valid but its account is no longer in the store (removed by an operator, or a store replaced under a running server).</summary>
    public static ProfileFailure AccountGone() => new(404, "AccountNotFound", "the session's account is no longer in the profile store; log in again");

    public static ProfileFailure ScoreOverflow() => new(409, "ScoreOverflow", "the score cannot grow any further");

    public static ProfileFailure NotLoggedIn() => new(401, "NotAuthenticated", "the request carries no valid session token; log in first");
}
