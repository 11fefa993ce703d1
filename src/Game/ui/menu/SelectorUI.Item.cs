using Engine;

namespace Game.UI;

public sealed partial class SelectorUI
{
    /// <summary>One choice: what it is called, the number it stands for, and its picture.</summary>
    public sealed class Item
    {
        public string name = "";
        public int value;
        public Sprite? icon;
    }
}
