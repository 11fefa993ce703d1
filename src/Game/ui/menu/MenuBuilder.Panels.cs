using System.Numerics;
using Engine;
using Engine.UI;
using Game.Connection;
using Game.Content;

namespace Game.UI;

public static partial class MenuBuilder
{
    /// <summary>
    /// A modal dialog: a dimmed screen that catches the pointer and a card in its middle, both hidden at first. Escape
    /// hides it, unless <paramref name="escapeHides"/> is off: then Escape does nothing, or what the caller sets as the
    /// dialog's <see cref="ModalDialog.Close"/>.
    /// </summary>
    private static (GameObject Root, Transform Card) Dialog(Transform root, string name, Vector2 size, Vector2? offset = null, bool escapeHides = true)
    {
        var shade = HudWidgets.Dimmer(root, name, new Color(4, 6, 10, 185), blocking: true);
        var card = HudWidgets.Card(shade.Transform, "Card", size);
        card.RectTransform.Place(Middle, Middle, offset ?? Vector2.Zero, size);
        var go = shade.GameObject;
        go.AddComponent(new ModalDialog { Close = escapeHides ? () => go.SetActive(false) : null });
        go.SetActive(false);
        return (go, card.Transform);
    }

    private static Text Title(Transform card, string text, float top = -24)
    {
        var t = HudWidgets.Label(card, "Title", text, 26f, TextAnchor.MiddleCenter, HudStyle.Text, shadow: false, bold: true);
        t.RectTransform.SetAnchors(new Vector2(0, 1), Vector2.One, new Vector2(20, top - 36), new Vector2(-20, top));
        return t;
    }

    /// <summary>One card per character, side by side; a click on a card chooses it.</summary>
    private static void BuildCharacterPanel(MenuParts ui, Transform root, CharacterSelector selector, GameContent content)
    {
        int n = Math.Max(1, selector.characters.Count);
        float width = Math.Min(1200f, n * (CharacterCardWidth + 16) + 48);
        var (panel, card) = Dialog(root, "Character Selection", new Vector2(width, 470));
        Title(card, "CHOOSE YOUR CHARACTER");
        var rows = UiBuilder.Object(card, "Characters");
        rows.SetAnchors(Vector2.Zero, Vector2.One, new Vector2(24, 78), new Vector2(-24, -72));
        rows.GameObject.AddComponent(new HorizontalLayoutGroup { Spacing = 16, ChildAlignment = TextAnchor.MiddleCenter, ChildForceExpandHeight = false });
        selector.content = rows;
        float maxHp = selector.characters.Count > 0 ? selector.characters.Max(c => c.maxHealth) : 100f;
        float maxSpeed = selector.characters.Count > 0 ? selector.characters.Max(c => c.moveSpeed) : 100f;
        selector.itemTemplate = CharacterCardTemplate(ui.ClickSource, ui.Click, maxHp, maxSpeed);
        var back = ui.Button(card, "Back", () => panel.SetActive(false), size: new Vector2(180, 46));
        back.RectTransform.Place(Bottom, Bottom, new Vector2(0, 20), new Vector2(180, 46));
        ui.Menu.characterSelectionPanel = panel;
    }

    /// <summary>Shown by Find Match: the room's count as it fills, a spinner, and the cancel button once in a room.</summary>
    private static void BuildFindingPanel(MenuParts ui, Transform root, Connector connector)
    {
        var (panel, card) = Dialog(root, "Finding Match", new Vector2(460, 360), escapeHides: false);
        Title(card, "FINDING A MATCH");
        var spin = UiBuilder.FillBar(card, "Spinner", HudStyle.Accent, FillMethod.Radial360, size: new Vector2(88, 88));
        spin.RectTransform.ParentRect!.Place(Middle, Middle, new Vector2(0, 46), new Vector2(88, 88));
        spin.RectTransform.ParentRect.GetComponent<Image>()!.RaycastTarget = false;
        panel.AddComponent(new Spinner { ring = spin });
        var count = HudWidgets.Label(card, "Players", "Matchmaking...", 28f, TextAnchor.MiddleCenter, HudStyle.Text, shadow: false, bold: true);
        count.RectTransform.Place(Middle, Middle, new Vector2(0, -28), new Vector2(400, 40));
        ui.Menu.matchmakingPlayerCountText = count;
        var hint = HudWidgets.Label(card, "Hint", "The match starts when the room is full.", 16f, TextAnchor.MiddleCenter, HudStyle.TextDim, shadow: false);
        hint.RectTransform.Place(Middle, Middle, new Vector2(0, -60), new Vector2(400, 24));
        var cancel = ui.Button(card, "Cancel", () =>
        {
            connector.CancelMatchmaking();
            panel.SetActive(false);
        }, size: new Vector2(180, 46));
        cancel.RectTransform.Place(Bottom, Bottom, new Vector2(0, 20), new Vector2(180, 46));
        cancel.GameObject.SetActive(false);
        // Escape cancels as the button does, once the button is there (while a room is joined there is nothing to cancel yet).
        panel.GetComponent<ModalDialog>()!.Close = () =>
        {
            if (cancel.GameObject.ActiveInHierarchy && cancel.Interactable) cancel.OnClick.Invoke();
        };
        ui.Menu.findMatchCancelButtonObj = cancel.GameObject;
        panel.AddComponent<FindingMatchWatch>();
        ui.Menu.findingMatchPanel = panel;
    }

    /// <summary>While a room is joined or left: it fades in only if that takes a moment.</summary>
    private static void BuildLoadingPanel(MenuParts ui, Transform root)
    {
        var (panel, card) = Dialog(root, "Loading", new Vector2(320, 200), escapeHides: false);
        var group = panel.AddComponent<CanvasGroup>();
        panel.AddComponent(new FadeInAfter { group = group });
        var spin = UiBuilder.FillBar(card, "Spinner", HudStyle.Accent, FillMethod.Radial360, size: new Vector2(72, 72));
        spin.RectTransform.ParentRect!.Place(Middle, Middle, new Vector2(0, 22), new Vector2(72, 72));
        panel.AddComponent(new Spinner { ring = spin });
        var text = HudWidgets.Label(card, "Text", "Connecting...", 22f, TextAnchor.MiddleCenter, HudStyle.Text, shadow: false);
        text.RectTransform.Place(Middle, Middle, new Vector2(0, -50), new Vector2(280, 32));
        ui.Menu.loadingPanel = panel;
    }

    /// <summary>Messages left for the menu (a failed join, a lost connection) and the menu's own notes; OK closes it.</summary>
    private static void BuildMessagePopup(MenuParts ui, Transform root)
    {
        var (panel, card) = Dialog(root, "Message", new Vector2(520, 250));
        Title(card, "NOTICE");
        var text = UiBuilder.Label(card, "", 20f, TextAnchor.MiddleCenter, HudStyle.Text);
        text.RectTransform.SetAnchors(Vector2.Zero, Vector2.One, new Vector2(30, 78), new Vector2(-30, -66));
        var ok = ui.Button(card, "OK", () => panel.SetActive(false), accent: true, size: new Vector2(160, 46));
        ok.RectTransform.Place(Bottom, Bottom, new Vector2(0, 20), new Vector2(160, 46));
        ui.Menu.messagePopupObj = panel;
        ui.Menu.messagePopupText = text;
    }
}
