/*
 * Builds one screen of widgets from code and wires each to a shared UiSampleController. Build lays
 * out a full-size panel, then three helpers fill it from left to right: controls, bars and the
 * leaderboard. The helpers store in the controller the widgets it will drive later, so the
 * controller is created first. Widget events end in its Say, which writes to the status label. The
 * list runs in a loop between the two classes: the controller's RebuildRows reads PlayerNames and
 * calls Row back for each entry.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Samples;

/// <summary>
/// A settings-style panel with every widget of the UI in the dark theme: a title in markup colours, buttons (one
/// disabled), a toggle, a slider, a name field, a horizontal bar and a radial dial that fill and empty, and a scroll
/// list of 20 score rows that the Refresh button rebuilds by destroying and creating its rows.
/// </summary>
public static class UiSample
{
    /// <summary>
    /// SampleScenes registers Build under this key, so it is also the name that the --scene option
    /// takes for this screen.
    /// </summary>
    public const string Name = "UiSample";

    /// <summary>
    /// Position matters: RebuildRows lowers the base score by 97 per entry, and the kill feed picks
    /// entries 0, 1, 2 and 7, so at least eight are needed. The third entry carries markup of its
    /// own, which makes it visible whether a label escapes names.
    /// </summary>
    private static readonly string[] Names =
    [
        "Nova", "Rook", "<color=red>Hax</color>", "Pixel", "Juno", "Blitz", "Echo", "Vex", "Kestrel", "Moth",
        "Orbit", "Sable", "Tango", "Quill", "Rune", "Zephyr", "Ash", "Briar", "Cobalt", "Dune",
    ];

    /// <summary>
    /// The order is fixed by the controller: the helpers fill its fields, the status label must
    /// exist before the first Say, and nameField must be set before it is focused.
    /// </summary>
    public static void Build(World world)
    {
        // The bars and the dial follow the clock and not a frame count, so this changes how
        // smoothly they move and not how fast.
        world.Time.TargetFrameRate = 60;
        var cameraObject = new GameObject("Main Camera", world);
        cameraObject.AddComponent<Camera>().Background = new Color(12, 14, 20);

        var theme = UiTheme.Dark;
        var canvas = UiBuilder.Canvas(world, "UI Sample Canvas");
        // Added before any widget because the click and change handlers capture it. Its widget
        // fields stay null until the helpers below assign them.
        var controller = canvas.GameObject.AddComponent<UiSampleController>();

        var panel = UiBuilder.Panel(canvas.Transform, "Panel", theme);
        panel.RectTransform.Stretch(60, 40, 60, 40);

        var title = UiBuilder.Label(panel.Transform,
            "<color=#48A0FF>Interface</color> <color=orange>widgets</color> <color=#FFFFFF80>|</color> <b>every control</b> in the <color=#7CFFB2>dark theme</color>",
            34f, TextAnchor.MiddleLeft, theme.Text, theme);
        // Anchored to the panel's top edge: the band runs from 20 to 76 units below it, 56 high,
        // inset 32 at both sides.
        title.RectTransform.SetAnchors(new Vector2(0, 1), Vector2.One, new Vector2(32, -76), new Vector2(-32, -20));

        var rule = UiBuilder.Image(panel.Transform, "Rule", theme.PanelOutline);
        rule.RectTransform.SetAnchors(new Vector2(0, 1), Vector2.One, new Vector2(32, -86), new Vector2(-32, -84));

        BuildControls(panel.Transform, controller, theme);
        BuildBars(panel.Transform, controller, theme);
        BuildList(panel.Transform, controller, theme);

        controller.status = UiBuilder.Label(panel.Transform, "", 18f, TextAnchor.MiddleLeft, theme.TextDim, theme);
        // Anchored to the bottom edge, from 14 to 44 units up. The columns start at 64, which
        // leaves 20 units between them and this line.
        controller.status.RectTransform.SetAnchors(Vector2.Zero, new Vector2(1, 0), new Vector2(32, 14), new Vector2(-32, 44));
        controller.Say("Ready. Hover, click, drag and type: every widget reports here.");
        // Focused from the start so the caret and the focus rim show; a click anywhere else hands the keys back.
        controller.nameField!.ActivateInputField();
    }

    /// <summary>
    /// A column has a fixed width but takes its height from the panel: from 64 above the bottom to
    /// 108 below the top, 22 under the rule. Children are stacked by the layout group, so callers
    /// give them sizes and no positions.
    /// </summary>
    private static RectTransform Column(Transform parent, string name, float left, float width, TextAnchor align = TextAnchor.UpperLeft)
    {
        var col = UiBuilder.Object(parent, name);
        col.SetAnchors(new Vector2(0, 0), new Vector2(0, 1), new Vector2(left, 64), new Vector2(left + width, -108));
        col.GameObject.AddComponent(new VerticalLayoutGroup { Spacing = 14, ChildAlignment = align });
        return col;
    }

    private static Text Heading(Transform parent, string text, UiTheme theme)
    {
        var h = UiBuilder.Label(parent, text.ToUpperInvariant(), 16f, TextAnchor.LowerLeft, theme.TextDim, theme);
        h.Bold = true;
        return h;
    }

    private static void BuildControls(Transform panel, UiSampleController c, UiTheme theme)
    {
        // Covers x from 32 to 362; the bars start at 400, so a wider column eats into a gap of 38.
        var col = Column(panel, "Controls", 32, 330);
        Heading(col.Transform, "Buttons", theme);
        var row = UiBuilder.Object(col.Transform, "Buttons", new Vector2(330, 46));
        row.GameObject.AddComponent(new HorizontalLayoutGroup { Spacing = 12 });
        var play = UiBuilder.Button(row.Transform, "Play", () => c.Say("<color=#7CFFB2>Play</color> clicked."), theme, accent: true, size: new Vector2(150, 46));
        // Two buttons of 150 and the spacing of 12 make 312 of the row's 330. Equal flexible
        // widths give both the same claim on the remaining 18.
        play.GameObject.AddComponent(new LayoutElement { FlexibleWidth = 1 });
        var locked = UiBuilder.Button(row.Transform, "Locked", () => c.Say("This never shows."), theme, size: new Vector2(150, 46));
        locked.GameObject.AddComponent(new LayoutElement { FlexibleWidth = 1 });
        locked.Interactable = false;

        Heading(col.Transform, "Toggle", theme);
        var toggle = UiBuilder.Toggle(col.Transform, "Show enemy health", isOn: true, theme, new Vector2(330, 32));
        // Attached after the toggle is built with isOn, so the starting state is not reported,
        // only later changes.
        toggle.OnValueChanged.AddListener(on => c.Say($"Enemy health {(on ? "<color=#7CFFB2>shown</color>" : "<color=#FF7070>hidden</color>")}."));

        Heading(col.Transform, "Slider", theme);
        var sliderRow = UiBuilder.Object(col.Transform, "Volume", new Vector2(330, 30));
        sliderRow.GameObject.AddComponent(new HorizontalLayoutGroup { Spacing = 14, ChildAlignment = TextAnchor.MiddleLeft, ChildForceExpandHeight = false });
        var slider = UiBuilder.Slider(sliderRow.Transform, 0, 100, 70, theme, new Vector2(250, 28));
        slider.WholeNumbers = true;
        // The text repeats the slider's starting value by hand, because the listener below is
        // attached too late to hear it. Change the two 70s together.
        var value = UiBuilder.Label(sliderRow.Transform, "70", theme.FontSize, TextAnchor.MiddleRight, theme.Text, theme, new Vector2(56, 30));
        slider.OnValueChanged.AddListener(v => value.Value = v.ToString("0", CultureInfo.InvariantCulture));

        Heading(col.Transform, "Name", theme);
        var field = UiBuilder.InputField(col.Transform, "Enter your name", theme, new Vector2(330, 44));
        field.CharacterLimit = 16;
        // A player's name goes into markup text only through Escape, so "<color=red>" in it shows as typed.
        field.OnSubmit.AddListener(name => c.Say($"Hello, <color=#48A0FF>{RichText.Escape(name)}</color>!"));
        // Build focuses this field at its end without a null check, so it has to be assigned here.
        c.nameField = field;

        Heading(col.Transform, "Quality", theme);
        var radios = UiBuilder.Object(col.Transform, "Quality", new Vector2(330, 32));
        radios.GameObject.AddComponent(new HorizontalLayoutGroup { Spacing = 8 });
        var group = radios.GameObject.AddComponent<ToggleGroup>();
        foreach (var (label, on, width) in new[] { ("Low", false, 92f), ("Medium", true, 132f), ("High", false, 96f) })
        {
            var t = UiBuilder.Toggle(radios.Transform, label, on, theme, new Vector2(width, 32));
            // The three toggles share one group, and just one of them, Medium, is created switched
            // on.
            t.Group = group;
            t.OnValueChanged.AddListener(v =>
            {
                // Choosing another quality turns one toggle off and one on, and both raise the
                // event. Reporting only the one turned on gives a single message per choice.
                if (v) c.Say($"Quality set to <b>{label}</b>.");
            });
        }
    }

    /// <summary>
    /// Creates the bars at placeholder values and hands them to the controller, whose Update sets
    /// the fills and the texts each frame.
    /// </summary>
    private static void BuildBars(Transform panel, UiSampleController c, UiTheme theme)
    {
        var col = Column(panel, "Bars", 400, 300);
        Heading(col.Transform, "Health", theme);
        c.health = UiBuilder.FillBar(col.Transform, "Health", new Color(92, 214, 120), FillMethod.Horizontal, theme, new Vector2(300, 20));
        c.healthText = UiBuilder.Label(col.Transform, "", 18f, TextAnchor.UpperRight, theme.TextDim, theme, new Vector2(300, 22));

        Heading(col.Transform, "Shield", theme);
        c.shield = UiBuilder.FillBar(col.Transform, "Shield", new Color(80, 170, 255), FillMethod.Horizontal, theme, new Vector2(300, 20));

        Heading(col.Transform, "Respawn", theme);
        var dialRow = UiBuilder.Object(col.Transform, "Dial Row", new Vector2(300, 120));
        c.dial = UiBuilder.FillBar(dialRow.Transform, "Dial", theme.Accent, FillMethod.Radial360, theme, new Vector2(112, 112));
        // The controller needs the fill image itself, but position and size belong to the parent
        // rect that holds it, so the parent is placed: 112 square, at the left middle of the row.
        c.dial.RectTransform.ParentRect!.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(112, 112));
        // Parented beside the fill and not under it, and stretched over the same square, so the
        // number sits in the middle of the dial.
        c.dialText = UiBuilder.Label(c.dial.RectTransform.ParentRect.Transform, "3", 40f, TextAnchor.MiddleCenter, theme.Text, theme);
        c.dialText.RectTransform.Stretch();
        c.dialText.Bold = true;
        var caption = UiBuilder.Label(dialRow.Transform,
            "A radial fill counts down the seconds to respawn.", 18f, TextAnchor.MiddleLeft, theme.TextDim, theme);
        // The left inset of 128 clears the dial's 112 and leaves a gap of 16.
        caption.RectTransform.SetAnchors(Vector2.Zero, Vector2.One, new Vector2(128, 0), Vector2.Zero);

        Heading(col.Transform, "Kill feed", theme);
        // Names are escaped one by one and the colour tags are added around them, so the tags
        // inside entry 2 show as text while the feed's own colours still work.
        UiBuilder.Label(col.Transform,
            $"<color=#FF7070>{RichText.Escape(Names[7])}</color> killed <color=#7CFFB2>{RichText.Escape(Names[0])}</color>\n" +
            $"<color=#7CFFB2>{RichText.Escape(Names[1])}</color> killed <color=#FF7070>{RichText.Escape(Names[2])}</color> " +
            "<color=#FFD24A>(double kill +2)</color>",
            18f, TextAnchor.UpperLeft, theme.Text, theme);
    }

    private static void BuildList(Transform panel, UiSampleController c, UiTheme theme)
    {
        var area = UiBuilder.Object(panel, "Leaderboard");
        // Starts 40 to the right of the bars, which end at 700, and stretches with the panel's
        // width, unlike the two fixed columns.
        area.SetAnchors(new Vector2(0, 0), new Vector2(1, 1), new Vector2(740, 64), new Vector2(-32, -108));
        var header = UiBuilder.Object(area.Transform, "Header");
        header.SetAnchors(new Vector2(0, 1), Vector2.One, new Vector2(0, -30), Vector2.Zero);
        var heading = Heading(header.Transform, "Leaderboard", theme);
        heading.RectTransform.Stretch();
        // Built without a handler, since the handler needs the rows container that is created
        // further down.
        var refresh = UiBuilder.Button(header.Transform, "Refresh", null, theme, size: new Vector2(110, 30));
        refresh.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(110, 30));
        refresh.GetComponentInChildren<Text>()!.FontSize = 17f;

        var scroll = UiBuilder.ScrollView(area.Transform, "Rows", theme);
        scroll.RectTransform.Stretch(0, 0, 0, 40);
        c.rows = scroll.Content!;
        c.theme = theme;
        refresh.OnClick.AddListener(() =>
        {
            // Counted before RebuildRows, which destroys these rows.
            int old = c.rows.Transform.ChildCount;
            // The counter feeds the random seed, so each click gives new scores.
            c.shuffle++;
            c.RebuildRows();
            c.Say($"List rebuilt: {old} rows destroyed, {Names.Length} created.");
        });
        // The first fill needs rows and theme set above; with rows still null it would return
        // without creating anything.
        c.RebuildRows();
    }

    /// <summary>One leaderboard row: rank, name (always escaped: names come from players) and score.</summary>
    internal static void Row(Transform content, int rank, string name, int score, UiTheme theme)
    {
        var bg = UiBuilder.Image(content, $"Row {rank}", rank % 2 == 0 ? new Color(30, 35, 48) : new Color(24, 28, 39), new Vector2(10, 38));
        bg.CornerRadius = 6;
        bg.GameObject.AddComponent(new LayoutElement { PreferredHeight = 34 });
        bg.GameObject.AddComponent(new HorizontalLayoutGroup { Padding = new RectOffset(12, 12, 0, 0), Spacing = 10, ChildAlignment = TextAnchor.MiddleLeft });
        // Ranks 1 to 3 get their own colours and any other rank the grey one. The value goes
        // straight into a colour tag, so it must stay valid markup.
        var medal = rank switch { 1 => "#FFD24A", 2 => "#C9D3E0", 3 => "#E0955A", _ => "#8A93A8" };
        var rankText = UiBuilder.Label(bg.Transform, $"<color={medal}><b>{rank}</b></color>", 20f, TextAnchor.MiddleLeft, theme.Text, theme);
        rankText.GameObject.AddComponent(new LayoutElement { PreferredWidth = 34 });
        var nameText = UiBuilder.Label(bg.Transform, RichText.Escape(name), 20f, TextAnchor.MiddleLeft, theme.Text, theme);
        // The small preferred width keeps a long name from claiming its full length; the flexible
        // width then gives it what the rank (34) and the score (70) leave over.
        nameText.GameObject.AddComponent(new LayoutElement { FlexibleWidth = 1, PreferredWidth = 10 });
        var scoreText = UiBuilder.Label(bg.Transform, score.ToString(CultureInfo.InvariantCulture), 20f, TextAnchor.MiddleRight, theme.Accent, theme);
        scoreText.GameObject.AddComponent(new LayoutElement { PreferredWidth = 70 });
    }

    internal static IReadOnlyList<string> PlayerNames => Names;
}
