/*
 * Ranks log messages by severity, rising from Debug to Error.
 */
namespace Net.Client;

public enum ClientLogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}
