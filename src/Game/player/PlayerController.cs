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

    /// <summary>From a jump pad's launch until the character leaves that pad's area; the character cannot jump meanwhile.</summary>
    public bool isOnJumpPad;

    public MovementController? movementController;

    /// <summary>Sets the network position and, while the body exists, moves the character there at once.</summary>
    public void Teleport(System.Numerics.Vector2 newPos)
    {
        if (movementController.IsAlive()) Transform.Position = newPos;
    }
}
