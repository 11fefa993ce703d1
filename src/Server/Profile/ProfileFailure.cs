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
    public static ProfileFailure NotLoggedIn() => new(401, "NotAuthenticated", "the request carries no valid session token; log in first");
}
