namespace Game.Samples;

/// <summary>The HUD phase a HUD sample scene shows.</summary>
public enum HudSamplePhase
{
    Waiting,
    Countdown,
    Match,
    LastSeconds,
    Scoreboard,
    Dead,
    Menu,
    GameOver,
    Draw,
}
