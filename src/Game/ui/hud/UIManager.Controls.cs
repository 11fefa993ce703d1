namespace Game.UI;

public sealed partial class UIManager
{
    /// <summary>Opens or closes the in-match menu; bound to its buttons and opened by Escape on the keyboard scheme.</summary>
    public void ShowMenu(bool show) => SetShown(menuPanel, show);

    /// <summary>The touch melee button: the local character's strike, when it has one alive.</summary>
    public void MeleeAttack()
    {
        if (LocalCharacter() is { } me) me.OwnerMeleeAttack();
    }

    /// <summary>The touch grenade button.</summary>
    public void ThrowGrenade()
    {
        if (LocalCharacter() is { } me) me.OwnerThrowGrenade();
    }

    /// <summary>The quit controls (the in-match menu and the game-over screen): leaving the room takes the player back to the main menu.</summary>
    public void QuitMatch() => gm?.QuitMatch();

    private Game.Player.PlayerController? LocalCharacter() =>
        gm?.ourPlayer is { } me && Engine.Alive.IsAlive(me) && !me.isDead ? me : null;
}
