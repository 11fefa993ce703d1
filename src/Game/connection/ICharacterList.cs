namespace Game.Connection;

/// <summary>What the connector needs of the menu's character selector: how many characters there are.</summary>
public interface ICharacterList
{
    int CharacterCount { get; }
}
