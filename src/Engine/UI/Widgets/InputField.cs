namespace Engine.UI;

/// <summary>
/// A one-line text box. A click focuses it and puts the caret under the pointer; a click elsewhere or Escape takes
/// the focus away, Return submits (<see cref="OnSubmit"/>, then <see cref="OnEndEdit"/> as the focus goes). While it has
/// the focus the world's game keys are held back (<see cref="Input.KeyboardCaptured"/>) and it reads typed characters
/// and editing keys from the raw device: Backspace and Delete (repeating while held), Left, Right, Home and End.
/// <see cref="TextComponent"/> shows the text literally (its markup is off); <see cref="Placeholder"/> shows while it is empty.
/// </summary>
public sealed partial class InputField : Selectable
{
    private string text = "";
    private int caret;
    private int characterLimit;
    private Text? textComponent;
    private Graphic? placeholder;
    private double blinkStart;

    /// <summary>Raised with the new text when code sets it, and once per frame in which typing changed it.</summary>
    public UiEvent<string> OnValueChanged { get; } = new();
    public UiEvent<string> OnSubmit { get; } = new();
    public UiEvent<string> OnEndEdit { get; } = new();

    public string Text
    {
        get => text;
        set => SetText(value, notify: true);
    }

    /// <summary>The most characters the text may hold; 0 for no limit. Lowering it cuts the text.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            characterLimit = Math.Max(0, value);
            SetText(text, notify: true);
        }
    }

    /// <summary>The gap the caret stands in, from 0 (before the first character) to the text's length.</summary>
    public int CaretPosition
    {
        get => caret;
        set
        {
            caret = Math.Clamp(value, 0, text.Length);
            LayoutChange.Note(this);
        }
    }

    public Text? TextComponent
    {
        get => textComponent;
        set
        {
            textComponent = value;
            if (value is null) return;
            value.RichText = false;
            value.HorizontalOverflow = HorizontalWrapMode.Overflow;
            value.ClipToRect = true;
            value.RaycastTarget = false;
            Refresh();
        }
    }

    public Graphic? Placeholder
    {
        get => placeholder;
        set
        {
            placeholder = value;
            if (value is not null) value.RaycastTarget = false;
            Refresh();
        }
    }

    /// <summary>The caret's colour; the text's colour when not set.</summary>
    public Color? CaretColor { get; set; }

    /// <summary>Caret width in canvas units.</summary>
    public float CaretWidth { get; set; } = 2f;

    /// <summary>Seconds for one on-and-off blink of the caret.</summary>
    public float CaretBlinkPeriod { get; set; } = 1.06f;

    /// <summary>
    /// Return submits and the field keeps the keyboard, for a line of chat after another; otherwise Return submits and
    /// ends the editing.
    /// </summary>
    public bool KeepFocusOnSubmit { get; set; }

    public bool IsFocused => GameObject is not null && Ui.Focused == this;

    /// <summary>A focused field looks highlighted while it is being typed in.</summary>
    public override SelectionState State => base.State == SelectionState.Normal && IsFocused ? SelectionState.Highlighted : base.State;

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Takes the keyboard focus, caret at the end.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        Ui.Focus(this);
        caret = text.Length;
        LayoutChange.Note(this);
    }

    public void DeactivateInputField()
    {
        if (IsFocused) Ui.Focus(null);
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        value = StripControls(value);
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        if (value == text)
        {
            Refresh();
            return;
        }
        text = value;
        caret = Math.Clamp(caret, 0, text.Length);
        LayoutChange.Note(this);
        Refresh();
        if (notify) OnValueChanged.Invoke(text);
    }

    private static string StripControls(string s)
    {
        foreach (var ch in s)
            if (char.IsControl(ch)) return string.Concat(s.Where(c => !char.IsControl(c)));
        return s;
    }

    private void Refresh()
    {
        if (textComponent is not null && !textComponent.IsDestroyed) textComponent.Value = text;
        if (placeholder is not null && !placeholder.IsDestroyed) placeholder.Enabled = text.Length == 0;
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        Refresh();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        Ui.Focus(this);
        caret = CaretIndexAt(eventData.Position.X);
        LayoutChange.Note(this);
        blinkStart = World.Time.UnscaledTime;
    }

    internal void OnFocusGained() => blinkStart = World.Time.UnscaledTime;

    internal void OnFocusLost() => OnEndEdit.Invoke(text);
}
