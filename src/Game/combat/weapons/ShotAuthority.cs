using Engine;
using Game.Match;
using Game.Platform;

namespace Game.Combat;

/// <summary>
/// Which client applies an attacker's damage: the attacker's own client for a human, the master client for a bot.
/// A world that is in no room at all decides everything itself.
/// </summary>
public static class ShotAuthority
{
    public static bool IsHere(World world, PlayerInstance? attacker)
    {
        if (attacker is null) return false;
        if (attacker.isMine) return true;
        if (!attacker.isBot) return false;
        var net = RoomService.Of(world);
        return net is not { InRoom: true } || net.IsMasterClient;
    }
}
