using System.Collections.Concurrent;

namespace Server.Rooms;

/// <summary>
/// Every application version's space, made on first use and dropped once no client and no room is left
/// in it, so versions made up by a client do not keep a slot after it leaves.
/// </summary>
internal sealed class RoomRegistry(RoomServices services)
{
    private readonly ConcurrentDictionary<string, AppSpace> spaces = new(StringComparer.Ordinal);
    private readonly Lock gate = new();

    public IEnumerable<AppSpace> Spaces => spaces.Values;

    public int SpaceCount => spaces.Count;

    public int RoomCount => spaces.Values.Sum(s => s.RoomCount);

    /// <summary>The version's space with one more client in it, or null when the server holds as many versions as it may.</summary>
    public AppSpace? Enter(string version)
    {
        lock (gate)
        {
            if (!spaces.TryGetValue(version, out AppSpace? space))
            {
                if (spaces.Count >= services.Settings.MaxAppVersions)
                {
                    return null;
                }
                space = new AppSpace(version, services, this);
                spaces[version] = space;
            }
            space.Clients++;
            return space;
        }
    }

    /// <summary>A client of the space has gone.</summary>
    public void Exit(AppSpace space)
    {
        lock (gate)
        {
            space.Clients--;
            DropIfUnused(space);
        }
    }

    /// <summary>Called by the space when its last room went.</summary>
    public void RoomsGone(AppSpace space)
    {
        lock (gate)
        {
            DropIfUnused(space);
        }
    }

    private void DropIfUnused(AppSpace space)
    {
        if (space.Clients == 0 && space.LiveRooms == 0)
        {
            spaces.TryRemove(new KeyValuePair<string, AppSpace>(space.Version, space));
        }
    }
}
