using Engine;
using Game.Match;

namespace Game.Player;

/// <summary>
/// A character of the match, human or bot. This first cut carries only what the match manager reads;
/// the controller proper (movement, input, combat, the state stream) grows here.
/// </summary>
public sealed partial class PlayerController : Component
{
    /// <summary>The participant this character belongs to.</summary>
    public PlayerInstance? playerInstance;

    public bool isDead;
}
