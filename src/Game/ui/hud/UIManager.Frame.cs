using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Match;

namespace Game.UI;

public sealed partial class UIManager
{
    /// <summary>How fast the clock shrinks back after a tick's pulse, in scale units per second (a pulse lasts 0.2 s).</summary>
    public const float ClockPulseRecovery = 5f;

    /// <summary>The clock's scale at a last-seconds tick.</summary>
    public const float ClockPulseScale = 2f;

    /// <summary>
    /// Every frame, after the match manager's own update when it ticks first (it is built earlier in the scene):
    /// the phase panels, the clock, the countdown, the banner, the flash, the death panel, the scoreboard and the
    /// weapon panel, all recomputed from the manager and the local character.
    /// </summary>
    public void Update()
    {
        if (gm is null) return;
        SetShown(rootPanel, !gm.isGameOver);

        // An Escape that closed a dialog (this menu among them) is no key here any more; over the result there is no menu.
        if (World.Input.GetKeyDown(Key.Escape) && !gm.useMobileControls && !gm.isGameOver) ShowMenu(true);

        if (gm.isGameOver)
        {
            ShowGameOver();
            return;
        }

        SetShown(waitingForPlayersPanel, !gm.countdownStarted);
        // Until the match has started there is no start time to count from (the elapsed time is then the server's
        // own clock): the clock shows the whole match. Its text changes once a second and is made only then.
        int remaining = gm.gameStarted ? gm.remainingGameTime : gm.gameLength;
        double elapsed = gm.gameStarted ? gm.elapsedTime : 0;
        int clockKey = elapsed >= gm.gameLength ? int.MinValue : remaining;
        if (gameTimerText is not null && (clockKey != shownClock || gameTimerText.Value.Length == 0))
        {
            shownClock = clockKey;
            gameTimerText.Value = ClockText(remaining, elapsed, gm.gameLength);
        }
        CountDown();
        if (gm.gameStarted) TickLastSeconds();
        ShowMultikill();
        FadeHurtFlash();

        SetShown(deadPanel, gm.dead);
        if (gm.dead) SetNumber(respawnTimeText, (int)MathF.Floor(gm.curRespawnTime + 1), ref shownRespawn);

        SetShown(scoreboardObj, gm.controlsManager?.showScoreboard == true);
        if (gm.gameStarted) ShowWeapon();
    }

    /// <summary>
    /// The clock: minutes, a colon and two digits of seconds of the remaining time (125 s reads "2:05"); "0:00" once
    /// the match length has passed, even before the result arrives.
    /// </summary>
    public static string ClockText(int remainingSeconds, double elapsedSeconds, int gameLength)
    {
        if (elapsedSeconds >= gameLength) return "0:00";
        int m = remainingSeconds / 60;
        int s = remainingSeconds % 60;
        return m.ToString("0", CultureInfo.InvariantCulture) + ":" + s.ToString("00", CultureInfo.InvariantCulture);
    }

    private void ShowGameOver()
    {
        if (gm!.playerRankings.Length == 0) return;
        if (!IsShown(gameOverPanel))
        {
            SetShown(mainPanel, false);
            SetShown(gameOverPanel, true);
            bool draw = GameManager.isDraw;
            if (winningPlayerText is not null) winningPlayerText.Value = draw ? "Draw!" : RichText.Escape(gm.playerRankings[0]);
            SetShown(subTextObject, !draw);
        }
        SetShown(scoreboardObj, returnToMenuButton.IsAlive() && returnToMenuButton!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// One number per frame at most, as the server countdown passes each whole second: with a preparation time of 3,
    /// "3", "2", "1", then the start message, which also reveals the match HUD.
    /// </summary>
    private void CountDown()
    {
        if (!gm!.countdownStarted || curCountdown < 0 || gm.countdown > curCountdown) return;
        if (countdownTextTemplate is not null && rootPanel is not null)
        {
            var copy = countdownTextTemplate.Instantiate(rootPanel.Transform);
            if (copy.GetComponent<Text>() is { } text)
                text.Value = curCountdown == 0 ? gameStartMessage : curCountdown.ToString(CultureInfo.InvariantCulture);
        }
        SetShown(mainPanel, curCountdown == 0);
        if (curCountdown < countDownSFX.Count)
        {
            mainAus?.PlayOneShot(countDownSFX[curCountdown]);
            UpdateBoards();
        }
        curCountdown--;
    }

    /// <summary>From <see cref="tickWhenRemainingTimeIs"/> seconds left, one tick per second: the clock turns red and pulses.</summary>
    private void TickLastSeconds()
    {
        if (gameTimerText is null) return;
        var rt = gameTimerText.RectTransform;
        if (curRemainingTimeTick >= 0 && gm!.gameLength - gm.elapsedTime < curRemainingTimeTick + 1 && gm.startTime > 0)
        {
            gameTimerText.Color = LastSecondsColor;
            rt.LocalScale = new Vector2(ClockPulseScale, ClockPulseScale);
            mainAus?.PlayOneShot(timeTickSFX);
            curRemainingTimeTick--;
        }
        rt.LocalScale = Approach.MoveTowards(rt.LocalScale, Vector2.One, World.Time.DeltaTime * ClockPulseRecovery);
    }

    /// <summary>The banner announces a grown chain when its table entry says so; a chain that ended is only remembered.</summary>
    private void ShowMultikill()
    {
        var me = gm!.ourPlayer;
        if (!me.IsAlive() || me!.curMultikill == lastMultikillValue) return;
        int count = me.curMultikill;
        var table = gm.multiKillMessages;
        if (table.Length > 0)
        {
            var d = table[Math.Clamp(count - 1, 0, table.Length - 1)];
            if (count > lastMultikillValue && d.notify)
            {
                if (multikillPopup.IsAlive())
                {
                    multikillPopup!.SetActive(false);
                    multikillPopup.SetActive(true);
                }
                if (multikillText is not null) multikillText.Value = MultikillBannerText(d);
            }
        }
        lastMultikillValue = count;
    }

    /// <summary>The banner's text: the entry's message and the points the kill brought, the kill itself included.</summary>
    public static string MultikillBannerText(Game.Content.KillData d) =>
        d.message + " (+" + (d.bonusScore + 1).ToString(CultureInfo.InvariantCulture) + ")";

    private void FadeHurtFlash()
    {
        if (hurtOverlay is null) return;
        hurtOverlay.Color = Color.Lerp(hurtOverlay.Color, Color.Clear, World.Time.DeltaTime);
    }

    private void ShowWeapon()
    {
        var me = gm!.ourPlayer;
        if (!me.IsAlive())
        {
            SetShown(weaponHudPanel, false);
            return;
        }
        var gun = me!.curWeapon;
        if (gun is not null && gun.GameObject.IsAlive())
        {
            SetShown(weaponHudPanel, true);
            if (weaponIconImage is not null)
            {
                weaponIconImage.Sprite = GunParts.Icon(me);
                // A gun without a picture shows none, rather than the image's plain rectangle.
                weaponIconImage.Enabled = weaponIconImage.Sprite is not null;
            }
            SetNumber(weaponAmmoText, gun.curAmmo, ref shownAmmo);
        }
        else
        {
            SetShown(weaponHudPanel, false);
        }
        SetNumber(grenadeCountText, me.curGrenadeCount, ref shownGrenades);
    }

    private int shownClock = int.MaxValue, shownRespawn = int.MaxValue, shownAmmo = int.MaxValue, shownGrenades = int.MaxValue;

    /// <summary>Writes a number into a text only when it differs from the one shown, so a steady HUD makes no strings.</summary>
    private static void SetNumber(Text? text, int value, ref int shown)
    {
        if (text is null || (value == shown && text.Value.Length > 0)) return;
        shown = value;
        text.Value = value.ToString(CultureInfo.InvariantCulture);
    }
}
