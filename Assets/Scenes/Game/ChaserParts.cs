using System.Numerics;
using Dreadhouse.Content;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Navigation;
using Engine.Physics;
using static Dreadhouse.Scenes.SceneKit;

namespace Dreadhouse.Scenes;

/// <summary>What the attacking hunters, children and robots are made of alike: body, agent, sources.</summary>
internal static class ChaserParts
{
    /// <summary>World position of a place in a room, on the room's floor.</summary>
    public static Vector3 At(BuiltHouse house, RoomPlace p)
    {
        var plan = house.Room(p.Room).Plan;
        return new Vector3(plan.MinX + p.X, plan.FloorY, plan.MinZ + p.Z);
    }

    /// <summary>
    /// The enemy object under its group (not under a room: it walks the whole house), tagged "Enemy" on the
    /// enemies' layer, with its agent, the capsule that doors feel and an animator. The mesh is baked for a
    /// 0.4 m radius: no wider.
    /// </summary>
    public static SceneObject Enemy(string name, Transform group, BuiltHouse house, RoomPlace start, float radius, float height, out NavAgent agent, out Animator animator)
    {
        var enemy = new SceneObject(name) { tag = "Enemy", layer = GameLayers.Enemy };
        enemy.transform.SetParent(group, false);
        enemy.transform.SetPositionAndRotation(At(house, start), Mathx.Euler(0f, start.Yaw, 0f));
        agent = enemy.AddComponent(new NavAgent
        {
            radius = radius,
            height = height,
            acceleration = 12f,
            angularSpeed = 320f,
            stoppingDistance = 0.2f,
        });
        enemy.AddComponent(new CapsuleCollider { radius = radius, height = height, center = new Vector3(0, height / 2, 0), navRole = NavRole.Ignore });
        animator = enemy.AddComponent(new Animator());
        return enemy;
    }

    /// <summary>Gives each source the caption of its kind of sound, in the order of the enemy's danger's captions.</summary>
    public static void Caption(string enemy, params SoundSource[] sources)
    {
        var captions = Dangers.Of(enemy).Captions;
        for (var i = 0; i < sources.Length; i++)
        {
            sources[i].caption = captions[i];
        }
    }

    /// <summary>The breath's caption says so when the breath is that of a hunt (it changes the moment a hunt begins).</summary>
    public static void HuntCaption(string enemy, SoundSource breath, SoundClip huntClip)
    {
        var captions = Dangers.Of(enemy).Captions;
        breath.sceneObject.AddComponent(new CaptionFollowsClip { source = breath, clip = huntClip, captionWhilePlaying = captions[3], otherCaption = captions[1] });
    }

    /// <summary>A positional source on a child of <paramref name="owner"/>, <paramref name="height"/> above it.</summary>
    public static SoundSource Source(SceneObject owner, string name, float height, float minDistance, float maxDistance, float volume) =>
        Empty(name, new Vector3(0, height, 0), owner.transform).AddComponent(new SoundSource
        {
            spatialBlend = 1f,
            minDistance = minDistance,
            maxDistance = maxDistance,
            volume = volume,
        });
}
