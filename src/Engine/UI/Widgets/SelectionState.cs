namespace Engine.UI;

/// <summary>The look a selectable shows: idle, under the pointer, held down, or not interactable.</summary>
public enum SelectionState { Normal, Highlighted, Pressed, Disabled }
