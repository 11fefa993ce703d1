using Engine;

namespace Game.UI;

/// <summary>Opens the sample's customizer on its first frame, as the menu's button would.</summary>
public sealed class CustomizerSampleOpener : Component
{
    public CharacterCustomizer? customizer;

    protected override void Start() => customizer?.Open();
}
