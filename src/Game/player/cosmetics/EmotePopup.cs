using System.Numerics;
using Engine;

namespace Game.Player;

/// <summary>
/// A character's emote bubble. The character makes it at start, outside its own tree, and the bubble follows it.
/// <see cref="Show"/> opens a picture for <see cref="duration"/> seconds, then the closing animation ends it; the
/// cool-down is checked where each "Emote" call is handled, on every client, so an emote within
/// <see cref="coolDown"/> of the previous one is dropped everywhere. Other players' bubbles open towards the
/// middle of the screen. When its character dies the bubble closes, and it goes when the character's object goes.
/// </summary>
public sealed partial class EmotePopup : Component, IEmoteDisplay, IUpdate, ILateUpdate
{
    /// <summary>The animation parameter that starts the closing animation.</summary>
    public const string CloseParameter = "close";

    // Settings, filled by the bubble's template.
    public List<Sprite> emotes = new();
    public float coolDown = 2f;
    public float duration = 3f;
    public Vector2 followOffset;
    public Vector2 screenBound;
    public Transform? rootFlipper;
    public SpriteRenderer? emoteRend;
    public Animator? anim;

    // State.
    public PlayerController? owner { get; set; }
    public float curCD;
    public bool isOurOwn;

    public bool isReady => curCD <= 0f;

    /// <summary>The bubble is on screen (opening, open or closing).</summary>
    public bool isShown => rootFlipper.IsAlive() && rootFlipper!.GameObject.ActiveSelf;

    /// <summary>Runs after the character that made the bubble has set <see cref="owner"/>.</summary>
    protected override void Start()
    {
        Hide();
        isOurOwn = owner.IsAlive() && owner!.isPlayerOurs;
    }

    /// <summary>Opens the bubble with picture <paramref name="emoteID"/>, restarting one that is open. A number outside
    /// the list, or a dead character, shows nothing and starts no cool-down.</summary>
    public void Show(int emoteID)
    {
        if (emoteID < 0 || emoteID >= emotes.Count || !rootFlipper.IsAlive()) return;
        if (owner.IsAlive() && owner!.isDead) return;
        // Off and on again: the opening animation starts over.
        rootFlipper!.GameObject.SetActive(false);
        rootFlipper.GameObject.SetActive(true);
        if (anim is not null)
        {
            anim.SetBool(CloseParameter, false);
            anim.Play(EmoteBubbleAnimation.Open);
        }
        if (emoteRend is not null) emoteRend.Sprite = emotes[emoteID];
        curCD = coolDown;
        // A bubble shown again gets its whole time: the earlier bubble's closing must not cut it short.
        CancelInvoke(nameof(DoneShow));
        Invoke(nameof(DoneShow), duration);
    }

    /// <summary>Starts the closing animation; its end hides the bubble.</summary>
    public void DoneShow()
    {
        CancelInvoke(nameof(DoneShow));
        anim?.SetBool(CloseParameter, true);
    }

    public void Hide()
    {
        if (rootFlipper.IsAlive()) rootFlipper!.GameObject.SetActive(false);
    }

    /// <summary>The cool-down runs whether or not a bubble is shown, and after the character has gone.</summary>
    public void Update()
    {
        if (curCD > 0f) curCD -= World.Time.DeltaTime;
    }

    /// <summary>After the characters have moved: close with a dying character, go with a removed one, follow a living one.</summary>
    public void LateUpdate()
    {
        if (owner is null) return;
        if (!owner.IsAlive())
        {
            World.Destroy(GameObject);
            return;
        }
        if (!isShown) return;
        if (owner.isDead && anim is not null && !anim.GetBool(CloseParameter)) DoneShow();
        Follow();
    }
}
