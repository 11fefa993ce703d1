using Engine;
using Engine.UI;
using Game.Connection;
using Game.Player;

namespace Game.UI;

/// <summary>Names the hat the menu has chosen, every frame, under the customizer's preview.</summary>
public sealed class WornHatLabel : Component, IUpdate
{
    public const string NoHat = "No hat";

    public Text? label;

    public void Update()
    {
        if (label is null) return;
        label.Value = Describe(ItemDatabase.Of(World)?.Hat(DataCarrier.chosenHat)?.name);
    }

    /// <summary>"No hat", or the hat's name with a capital first letter.</summary>
    public static string Describe(string? hatName) =>
        string.IsNullOrEmpty(hatName) ? NoHat : char.ToUpperInvariant(hatName[0]) + hatName[1..];
}
