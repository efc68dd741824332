/*
 * Creates two looping sources, ambient and chase, on separate child objects, each with its clip
 * and volume from the sound bed, and hands both to one controller on their shared root. That
 * controller is returned so the enemy builder can pass it to the hunters, which is why music is
 * built before them.
 */
using System.Numerics;
using Dreadhouse.Content;
using Engine;
using Engine.Audio;
using static Dreadhouse.Scenes.SceneKit;

namespace Dreadhouse.Scenes;

/// <summary>The sound bed of a run: the ambient and chase tracks and the controller that cross-fades them.</summary>
public static class MusicBuilder
{
    public static ChaseMusicController Build(SoundBed bed)
    {
        var root = new SceneObject("Chase Music");
        var ambient = Empty("Ambient Track", Vector3.Zero, root.transform);
        ambient.tag = "Music";
        var ambientSource = ambient.AddComponent(new SoundSource { clip = bed.Ambient(), loop = true, volume = bed.AmbientVolume });
        var chase = Empty("Chase Track", Vector3.Zero, root.transform);
        chase.tag = "Music";
        var chaseSource = chase.AddComponent(new SoundSource { clip = bed.Chase(), loop = true, volume = bed.ChaseVolume });
        return root.AddComponent(new ChaseMusicController { ambientSource = ambientSource, chaseSource = chaseSource });
    }
}
