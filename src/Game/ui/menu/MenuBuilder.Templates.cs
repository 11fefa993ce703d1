/*
 * Builds the card that the character selection row uses for one character. The template's delegate
 * makes the object, its button and its CharacterSelectorItem, then hands that item references to
 * the icon, name, bars and gun image created along the way. Both stat rows come from CardStat,
 * which lays out a caption and a pip row and has Pips turn that row into a Fillbar. Positions are
 * fixed offsets down from the card's top edge, so changing one row's height means moving the rows
 * below it.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.UI;

public static partial class MenuBuilder
{
    public const string CharacterCardTemplateName = "Menu Character Card";
    /// <summary>
    /// BuildCharacterPanel also sizes its dialog from this: three cards give 3 * (230 + 16) + 48 =
    /// 786, and five or more reach its 1200 cap.
    /// </summary>
    public const float CharacterCardWidth = 230f;
    public const int PipCount = 5;

    /// <summary>
    /// One character's card: portrait, name, health and speed as pips (full pips for the best of the list), and the gun
    /// it starts with. The whole card is its button.
    /// </summary>
    public static Template CharacterCardTemplate(AudioSource? clickSource, AudioClip? click, float maxHealth, float maxSpeed) =>
        new(CharacterCardTemplateName, w =>
        {
            var go = new GameObject("Character Card", w);
            go.AddComponent<RectTransform>().SizeDelta = new Vector2(CharacterCardWidth, 320);
            var image = (Image)go.AddComponent(new Image
            {
                Color = new Color(38, 45, 62), CornerRadius = 12, OutlineColor = HudStyle.CardRim, OutlineWidth = 1.5f,
            });
            var theme = UiTheme.Dark;
            var bg = (Button)go.AddComponent(new Button { Colors = theme.Tints, HighlightOutline = HudStyle.Accent });
            bg.TargetGraphic = image;
            // Repeats the card's own size for the horizontal layout group that holds the cards;
            // keep the two in step.
            go.AddComponent(new LayoutElement { PreferredWidth = CharacterCardWidth, PreferredHeight = 320 });
            var item = go.AddComponent<CharacterSelectorItem>();
            bg.OnClick.AddListener(item.Select);
            // Without a source or a clip the card still selects, only silently.
            if (clickSource is not null && click is not null) bg.OnClick.AddListener(() => clickSource.PlayOneShot(click));

            var t = go.Transform;
            var well = UiBuilder.Image(t, "Portrait", new Color(14, 17, 24), new Vector2(132, 132));
            well.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(132, 132));
            well.CornerRadius = 10;
            well.RaycastTarget = false;
            item.icon = HudWidgets.Icon(well.Transform, "Icon", null, new Vector2(116, 116));
            item.icon.RectTransform.Stretch(8, 8, 8, 8);
            item.nameText = HudWidgets.Label(t, "Name", "", 26f, TextAnchor.MiddleCenter, HudStyle.Text, shadow: false, bold: true);
            // The name takes the band from 152 to 188 below the top, just under the portrait,
            // which ends at 16 + 132 = 148.
            item.nameText.RectTransform.SetAnchors(new Vector2(0, 1), Vector2.One, new Vector2(8, -188), new Vector2(-8, -152));

            item.hp = CardStat(t, "Health", HudStyle.Health, maxHealth, -198);
            item.ms = CardStat(t, "Speed", HudStyle.Gold, maxSpeed, -228);
            var gunCaption = HudWidgets.Caption(t, "Gun", 13f);
            gunCaption.RectTransform.SetAnchors(new Vector2(0, 1), new Vector2(0, 1), new Vector2(18, -282), new Vector2(90, -264));
            item.startingWeaponIcon = HudWidgets.Icon(t, "Gun", null, new Vector2(90, 40));
            // Spans x 92 to 212, the same column as the pips above it.
            item.startingWeaponIcon.RectTransform.SetAnchors(new Vector2(0, 1), new Vector2(0, 1), new Vector2(92, -300), new Vector2(212, -254));
            return go;
        });

    private static Fillbar CardStat(Transform card, string caption, Color color, float max, float top)
    {
        var label = HudWidgets.Caption(card, caption, 13f);
        label.RectTransform.SetAnchors(new Vector2(0, 1), new Vector2(0, 1), new Vector2(18, top - 20), new Vector2(90, top));
        var pips = UiBuilder.Object(card, caption + " Pips");
        // Each pip gets 24 units, its 18 size plus 6 spacing, so five need 120 and the row runs
        // from 92 to 212. With top at -198 it covers -218 to -198.
        pips.SetAnchors(new Vector2(0, 1), new Vector2(0, 1), new Vector2(92, top - 20), new Vector2(92 + PipCount * 24, top));
        return Pips(pips, color, max, 18f, 6f);
    }

    /// <summary>A <see cref="Fillbar"/> of <see cref="PipCount"/> pips of <paramref name="size"/> in a row under <paramref name="row"/>, from 0 to <paramref name="max"/>.</summary>
    private static Fillbar Pips(RectTransform row, Color color, float max, float size, float spacing)
    {
        // Child size control is off so that the pips keep the size given below.
        row.GameObject.AddComponent(new HorizontalLayoutGroup { Spacing = spacing, ChildAlignment = TextAnchor.MiddleLeft, ControlChildWidth = false, ControlChildHeight = false });
        var art = HudArt.Shared;
        var bar = row.GameObject.AddComponent(new Fillbar { maxValue = max, filled = art.PipFilled, half = art.PipHalf, empty = art.PipEmpty });
        for (int i = 0; i < PipCount; i++)
        {
            var pip = UiBuilder.Image(row.Transform, "Pip " + (i + 1), color, new Vector2(size, size));
            // Pips start empty, matching a bar with no value yet.
            pip.Sprite = art.PipEmpty;
            pip.RaycastTarget = false;
            ((Fillbar)bar).images.Add(pip);
        }
        return (Fillbar)bar;
    }
}
