namespace Game.Platform;

/// <summary>
/// Marks a method that a remote call of the same name may run. Only marked methods are reachable from the
/// network, so a peer cannot invoke arbitrary methods by name.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class RemoteAttribute : Attribute;
