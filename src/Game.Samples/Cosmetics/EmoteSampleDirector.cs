using System.Collections;
using System.Numerics;
using Engine;
using Game.Connection;
using Game.Match;
using Game.Player;

namespace Game.UI;

/// <summary>
/// Runs the emote sample: makes three characters from the real template, one per frame, each bound to its own
/// record (yours first, then two others' with other looks and hats), then has each show an emote every few seconds.
/// </summary>
public sealed class EmoteSampleDirector : Component
{
    public const float Period = 3.6f;

    public GameManager? gm;
    public SampleEmoteMobileMenu? menu;
    public float ground;
    public float[] xs = [];

    public readonly List<PlayerController> characters = new();

    private static readonly (string Name, int Character, int Hat, bool Mine)[] Cast =
    [
        ("You", 0, 1, true), ("Ann", 1, 0, false), ("Bob", 2, 6, false),
    ];

    protected override void Start()
    {
        menu?.ToggleMenu();
        StartRoutine(Run());
    }

    private IEnumerator Run()
    {
        var template = World.Templates.Find(PlayerTemplates.NameFor(gm?.playerTemplate));
        if (gm is null || template is null) yield break;
        int count = Math.Min(xs.Length, Cast.Length);
        for (int i = 0; i < count; i++)
        {
            var (name, character, hat, mine) = Cast[i];
            int variant = DataCarrier.characters is { Length: > 0 } list ? character % list.Length : character;
            // A character binds to the record its owner number finds when it starts; off the network that is number 1.
            gm.players = [new PlayerInstance(1, name, mine, false, variant, new Cosmetics(hat), null)];
            var o = template.Instantiate(new Vector2(xs[i], ground + 0.7f), 0f, null, World);
            var pc = o.GetComponent<PlayerController>()!;
            // The last one faces the others. Only your own character aims from input; the others copy the streamed aim.
            pc.mousePos = pc.nMousePos = new Vector3(xs[i] + (i == count - 1 ? -3f : 3f), ground + 0.7f, 0f);
            characters.Add(pc);
            yield return null;
        }
        int[][] plays = [[2, 0, 3], [1, 4, 2], [3, 2, 0]];
        for (int round = 0; ; round++)
        {
            yield return Wait.Seconds(round == 0 ? 0.4f : Period);
            var play = plays[round % plays.Length];
            for (int i = 0; i < characters.Count; i++)
                if (characters[i].IsAlive()) characters[i].Emote(play[i]);
        }
    }
}
