namespace Game.Player;

/// <summary>
/// What a character asks of the in-match HUD: the health bar that follows it, the reaction when the local player
/// is hurt, and whether the menu panel is open (which stops input). The HUD implements it beside the match
/// manager's HUD interface; the character finds it as the match manager's <c>ui</c>.
/// </summary>
public interface ICharacterHud
{
    void SpawnFloatingBar(PlayerController player);

    /// <summary>The local player was hurt (the HUD may flash and shake the camera).</summary>
    void Hurt();

    bool isMenuShown { get; }
}
