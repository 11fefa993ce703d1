using Game.Match;

namespace Game.Player;

/// <summary>Puts a participant's cosmetics on the character (the cosmetics manager beside the controller).</summary>
public interface ICosmeticsWearer
{
    void Refresh(Cosmetics cosmetics);
}
