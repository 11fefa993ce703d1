namespace Engine.RaylibHost;

/// <summary>The window cannot be opened here (no display, or no OpenGL); the message says what to do.</summary>
public sealed class HostUnavailableException(string message, Exception? inner = null) : Exception(message, inner);
