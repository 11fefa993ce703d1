namespace Game.Hosting;

/// <summary>A command line that cannot be run; the message is shown to the user as it is.</summary>
public sealed class OptionException(string message) : Exception(message);
