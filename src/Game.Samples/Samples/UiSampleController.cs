/*
 * Animates the widgets that UiSample.Build assigns to its fields and refills the leaderboard on
 * request. Update derives each value from the time since start, so no animation state is kept.
 * Widgets not assigned yet are skipped.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.UI;

namespace Game.Samples;

/// <summary>Keeps the UI sample alive: the bars fill and empty, the dial counts down, the status line reports events.</summary>
public sealed class UiSampleController : Component, IUpdate
{
    public Image? health, shield, dial;
    public Text? healthText, dialText, status;
    public RectTransform? rows;
    public InputField? nameField;
    public UiTheme theme = UiTheme.Dark;
    public int shuffle;

    /// <summary>
    /// The text is read as markup, so callers escape anything a player typed.
    /// </summary>
    public void Say(string markup)
    {
        if (status is not null) status.Value = markup;
    }

    public void Update()
    {
        float t = World.Time.TimeSinceStart;
        if (health is not null)
        {
            // Swings between 0.15 and 0.95, shown as 15 to 95.
            health.FillAmount = 0.55f + 0.4f * MathF.Sin(t * 0.9f);
            if (healthText is not null) healthText.Value = $"{MathF.Round(health.FillAmount * 100):0} / 100";
        }
        if (shield is not null) shield.FillAmount = 0.35f + 0.3f * MathF.Sin(t * 1.3f + 1f);
        if (dial is not null)
        {
            // Falls from 3 towards 0 and restarts: at t = 4, left is 2, the fill two thirds and
            // the text "2".
            float left = 3f - t % 3f;
            dial.FillAmount = left / 3f;
            if (dialText is not null) dialText.Value = MathF.Ceiling(left).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Destroys every row and creates them again from the data, as the game's lists do.</summary>
    public void RebuildRows()
    {
        if (rows is null) return;
        rows.Transform.DestroyChildren();
        var names = UiSample.PlayerNames;
        var rng = new Random(shuffle * 7919 + 17);
        // Base scores lie 97 apart and the random part is at most 59, so ranks follow the data
        // order.
        var scored = names.Select((n, i) => (Name: n, Score: 2400 - i * 97 + rng.Next(0, 60))).OrderByDescending(e => e.Score).ToArray();
        World.Build(() =>
        {
            for (int i = 0; i < scored.Length; i++) UiSample.Row(rows.Transform, i + 1, scored[i].Name, scored[i].Score, theme);
        });
    }
}
