/*
 * Creates a standalone object with a looping heartbeat sound and the component that is given the
 * player's transform, the hunters and the sight-blocking layers.
 */
using Dreadhouse.Content;
using Dreadhouse.Content.Sounds;
using Engine;
using Engine.Audio;

namespace Dreadhouse.Scenes;

/// <summary>The player's heartbeat bed, listening to every patrol-and-hunt enemy.</summary>
public static class HeartbeatBuilder
{
    public static HeartbeatBed Build(BuiltPlayer player, HagraAITwoPointO[] hunters)
    {
        var o = new SceneObject("Heartbeat");
        // Starts at volume 0, so the loop is silent until its volume is raised.
        var source = o.AddComponent(new SoundSource { clip = DreadSounds.Heartbeat, loop = true, spatialBlend = 0f, volume = 0f, caption = Dangers.Heartbeat });
        return o.AddComponent(new HeartbeatBed { source = source, player = player.Object.transform, hunters = hunters, obstacleMask = GameLayers.HunterSight });
    }
}
