using Game.Content;

namespace Game.Connection;

/// <summary>The values that outlive scene loads, one set per world (a world is one running game).</summary>
public sealed class DataCarrierValues
{
    public string message = "";
    public string sceneToLoad = "";
    public int chosenCharacter;
    public CharacterData[]? characters;
    public int chosenHat = -1;
}
