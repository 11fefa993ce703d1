namespace Engine.UI;

public sealed partial class UiSystem
{
    private bool capturedKeyboard;

    /// <summary>The input field that gets the keyboard, if any.</summary>
    public InputField? Focused { get; private set; }

    /// <summary>Gives the keyboard to a field (or to the game, with none). The field that loses it raises its end of editing.</summary>
    public void Focus(InputField? field)
    {
        if (ReferenceEquals(field, Focused)) return;
        var old = Focused;
        Focused = field;
        if (old.IsAlive()) old!.OnFocusLost();
        if (field is not null && ReferenceEquals(Focused, field)) field.OnFocusGained();
        UpdateCapture();
    }

    private void ProcessKeyboard(Input input)
    {
        if (Focused is { } f && (!f.IsAlive() || !f.IsInteractable())) Focus(null);
        if (Focused is { } field)
        {
            try { field.ProcessKeyboard(input); }
            catch (Exception e) { World.ReportException(field, e); }
        }
        UpdateCapture();
    }

    /// <summary>Holds the game's keys back exactly while a field has the focus; leaves the flag alone otherwise.</summary>
    private void UpdateCapture()
    {
        if (Focused is not null)
        {
            World.Input.KeyboardCaptured = true;
            capturedKeyboard = true;
        }
        else if (capturedKeyboard)
        {
            World.Input.KeyboardCaptured = false;
            capturedKeyboard = false;
        }
    }
}
