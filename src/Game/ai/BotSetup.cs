using Engine;
using Game.Content;
using Game.Player;

namespace Game.Ai;

/// <summary>
/// Makes a world ready for bots: every character object gets a bot brain with the bot tuning (the character enables
/// it for bots only, or for the local player when the run plays itself), and the brains make their bots' watchers
/// from the "BotSpawner" template.
/// </summary>
public static class BotSetup
{
    public const string BotSpawnerTemplate = "BotSpawner";

    public static void Configure(World world, GameContent content)
    {
        var watcher = new Template(BotSpawnerTemplate, w =>
        {
            var o = new GameObject("Bot Spawner", w);
            o.AddComponent<BotSpawner>();
            return o;
        });
        world.Templates.Register(watcher);
        CharacterParts.Of(world).Add(pc => AddBrain(pc, watcher));
    }

    /// <summary>Puts a brain with the bot tuning beside the character, disabled until the character's start-up decides.</summary>
    public static AIController AddBrain(PlayerController pc, Template? watcher)
    {
        var brain = pc.GameObject.AddComponent<AIController>();
        BotTuning.Apply(brain);
        brain.player = pc;
        brain.botSpawnerTemplate = watcher;
        pc.ai = brain;
        return brain;
    }
}
