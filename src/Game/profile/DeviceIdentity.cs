using System.Security.Cryptography;
using Engine;

namespace Game.Profile;

/// <summary>
/// This device's stable identifier for the profile login: 128 random bits made on the first run and kept in the
/// world's store. It is the account's credential, so it is never logged.
/// </summary>
public static class DeviceIdentity
{
    public const string StoreKey = "ProfileDeviceId";

    /// <summary>32 hex digits.</summary>
    public const int Length = 32;

    /// <summary>The stored identifier, made and stored first when there is none (or a damaged one); null without a store.</summary>
    public static string? Of(World world)
    {
        var store = world.Store;
        if (store is null) return null;
        var id = store.GetString(StoreKey, "");
        if (id.Length == Length && id.All(Uri.IsHexDigit)) return id;
        id = Convert.ToHexString(RandomNumberGenerator.GetBytes(Length / 2));
        store.SetString(StoreKey, id);
        return id;
    }
}
