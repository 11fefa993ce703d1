using System.Collections.Concurrent;

namespace Server.Rooms;

/// <summary>Every application version's space, made on first use.</summary>
internal sealed class RoomRegistry(RoomServices services)
{
    private readonly ConcurrentDictionary<string, AppSpace> spaces = new(StringComparer.Ordinal);

    public AppSpace SpaceFor(string version) => spaces.GetOrAdd(version, v => new AppSpace(v, services));

    public IEnumerable<AppSpace> Spaces => spaces.Values;

    public int RoomCount => spaces.Values.Sum(s => s.RoomCount);
}
