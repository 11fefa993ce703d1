using Engine;
using Engine.UI;
using Game.Match;
using Game.Player;

namespace Game.UI;

public sealed partial class UIManager
{
    /// <summary>Points a local kill adds to the online leaderboard statistic.</summary>
    public const int LeaderboardPointsPerKill = 1;

    /// <summary>
    /// A death, on every client, from the local point of view: the feed line, the death or kill sound (the kill
    /// sound rises with the local player's chain), the online statistic for a local kill, then fresh boards.
    /// <paramref name="killer"/> is <paramref name="dying"/> for a suicide or a dead-zone fall.
    /// </summary>
    public void SomeoneKilledSomeone(PlayerInstance dying, PlayerInstance killer)
    {
        bool suicide = ReferenceEquals(killer, dying);
        if (dying.isMine)
        {
            DisplayMessage(suicide ? "You've committed suicide!" : "You've been killed by " + killer.playerName, MessageType.Death);
            mainAus?.PlayOneShot(dieSFX);
        }
        else if (killer.isMine)
        {
            DisplayMessage("You killed " + dying.playerName + "!", MessageType.Kill);
            if (killAus is not null)
            {
                killAus.Pitch = KillPitch(gm?.ourPlayer is { } me && me.IsAlive() ? me.curMultikill : 0);
                killAus.PlayOneShot(killSFX);
            }
            if (profileManager is Component c && !c.IsAlive()) profileManager = null;
            profileManager?.sendLeaderboard(LeaderboardPointsPerKill);
        }
        else
        {
            DisplayMessage(suicide ? dying.playerName + " committed suicide" : killer.playerName + " killed " + dying.playerName, MessageType.Normal);
        }
        UpdateBoards();
    }

    /// <summary>The kill sound's pitch for a chain of <paramref name="chain"/> kills: 1 for a single kill, rising with the
    /// square of the chain (capped at the multi-kill table's length) from a double kill on.</summary>
    public float KillPitch(int chain)
    {
        if (chain < 2) return 1f;
        int m = Math.Min(chain, gm?.multiKillMessages.Length ?? 0);
        return m * m * multikillSfxPitchFactor / 10f + 1f;
    }

    /// <summary>
    /// Adds one line to the message panel in the colour of its kind. Messages are plain text (they carry players'
    /// names), so the whole line is shown literally. The lines leave by their own fade; the HUD never removes them.
    /// </summary>
    public void DisplayMessage(string message, MessageType typeOfMessage)
    {
        if (messageTextTemplate is null || messagePanel is null) return;
        var text = messageTextTemplate.Instantiate(messagePanel.Transform).GetComponent<Text>();
        if (text is null) return;
        text.Color = typeOfMessage switch
        {
            MessageType.Death => deathColor,
            MessageType.Kill => killColor,
            MessageType.LeftTheGame => playerLeftTheGameColor,
            MessageType.Normal => normalColor,
            _ => Color.White,
        };
        text.Value = RichText.Escape(message);
    }

    /// <summary>The local player's character was hurt: a full flash that fades, and a camera shake if the match wants one.</summary>
    public void Hurt()
    {
        if (hurtOverlay is not null) hurtOverlay.Color = Color.White;
        if (gm is { doCamShakesOnDamage: true } && gm.gameCam.IsAlive()) gm.gameCam!.DoShake(gm.camShakeAmount, gm.camShakeDuration);
    }

    /// <summary>Called by every character's start-up: a bar that follows it and goes when it dies.</summary>
    public void SpawnFloatingBar(PlayerController forPlayer)
    {
        if (floatingHPBarTemplate is null || floatingUIPanel is null) return;
        var again = FloatingBar.TakePutAway(floatingUIPanel.Transform);
        var bar = again ?? floatingHPBarTemplate.Instantiate(floatingUIPanel.Transform).GetComponent<FloatingBar>();
        if (bar is null) return;
        bar.owner = forPlayer;
        bar.gm = gm;
        // A new bar sets itself up in its Start; one taken again has had its Start.
        if (again is not null) bar.SetUp();
    }
}
