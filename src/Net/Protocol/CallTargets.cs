namespace Net.Protocol;

public static class CallTargets
{
    public static bool IsBuffered(this CallTarget target) =>
        target is CallTarget.AllBuffered or CallTarget.OthersBuffered or CallTarget.AllViaServerBuffered;

    /// <summary>The server sends the call back to its sender only for the via-server targets.</summary>
    public static bool EchoesToSender(this CallTarget target) =>
        target is CallTarget.AllViaServer or CallTarget.AllViaServerBuffered;

    /// <summary>The sender runs its own handler at once, before anything is sent.</summary>
    public static bool RunsLocallyAtOnce(this CallTarget target) =>
        target is CallTarget.All or CallTarget.AllBuffered;

    public static bool IsDefined(this CallTarget target) => target <= CallTarget.AllViaServerBuffered;
}
