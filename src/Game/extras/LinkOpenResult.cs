namespace Game.Extras;

public enum LinkOpenResult
{
    Opened,

    /// <summary>The address is not one the game opens (not http, https or mailto, or malformed).</summary>
    Refused,

    /// <summary>The machine has no program to open addresses with.</summary>
    NoOpener,

    /// <summary>The opener was there but could not be started.</summary>
    Failed,
}
