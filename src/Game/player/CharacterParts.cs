using Engine;

namespace Game.Player;

/// <summary>
/// What other parts of the game add to every new character object, inside the build that makes it (so their Awake
/// sees the whole character): the bot brain, the melee weapon, the cosmetics manager, the emote bubble's template.
/// One list per world, filled when the game scene is set up.
/// </summary>
public sealed class CharacterParts
{
    private readonly List<Action<PlayerController>> additions = new();

    public static CharacterParts Of(World world) => world.Services.GetOrCreate<CharacterParts>();

    public void Add(Action<PlayerController> addition) => additions.Add(addition);

    internal void ApplyTo(PlayerController character)
    {
        foreach (var add in additions) add(character);
    }
}
