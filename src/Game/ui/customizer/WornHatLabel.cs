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

    // What the label says for which hat name: made again only when the hat changes, not every frame.
    private string? describedName;
    private string described = NoHat;

    public void Update()
    {
        if (label is null) return;
        var name = ItemDatabase.Of(World)?.Hat(DataCarrier.chosenHat)?.name;
        if (name != describedName)
        {
            describedName = name;
            described = Describe(name);
        }
        label.Value = described;
    }

    /// <summary>"No hat", or the hat's name with a capital first letter.</summary>
    public static string Describe(string? hatName) =>
        string.IsNullOrEmpty(hatName) ? NoHat : char.ToUpperInvariant(hatName[0]) + hatName[1..];
}
