using Engine;
using Game.Content;

namespace Game.Player;

public sealed partial class PlayerController
{
    /// <summary>
    /// One visual variant of the character. The template carries one per playable character; exactly one is shown,
    /// by activating the object of its animator.
    /// </summary>
    public sealed class Character
    {
        public CharacterData data = null!;
        public Animator? animator;

        /// <summary>Where hats are put on.</summary>
        public Transform? hatPoint;
    }
}
