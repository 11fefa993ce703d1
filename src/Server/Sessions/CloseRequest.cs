/*
 * Carries why a connection closes; FrameConnection keeps only the first.
 */
using System.Net.WebSockets;
using Net.Protocol;

namespace Server.Sessions;

internal sealed record CloseRequest(DisconnectCause Cause, string Message, WebSocketCloseStatus Status);
