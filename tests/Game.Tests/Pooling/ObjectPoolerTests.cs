/*
 * Tests the object pooler with small pools built from throwaway templates. A helper builds the
 * pooler and its container, and a counting component on the pooled copies records which callbacks
 * reached them. The tests then take objects out and put them back, and check queue order, parent,
 * position, active state and log lines. The last test ties the numbers of the skin keys to the
 * skin names.
 */
using System.Numerics;
using Peekaboo.Game.Core;
using Peekaboo.Game.Pooling;
using Platform.Core;
using Platform.Services;

namespace Peekaboo.Game.Tests.Pooling;

public class ObjectPoolerTests
{
    /// <summary>
    /// Stands in for a real pooled object and counts the pooler's callbacks, so a test can see a
    /// call that is missing or made twice.
    /// </summary>
    private sealed class Pooled : Component, IPoolable
    {
        public int Inits, Spawns, Returns;
        public ObjectsPool pooledKey { get; set; }
        public void Init(params object?[] args) => Inits++;
        /// <summary>
        /// The parent is set before the position, so the object ends up at the given point wherever
        /// its new parent lies. Without a container it keeps its present parent.
        /// </summary>
        public void SetPosition(Vector3 pos, Transform? container)
        {
            if (container != null) Transform.SetParent(container);
            Transform.Position = pos;
        }
        public void SetActive(bool value) => SceneObject.SetActive(value);
        public void OnSpawnedFromPool() => Spawns++;
        public void OnReturnToPool() => Returns++;
    }

    /// <summary>
    /// Builds one pool per entry under a shared container. An entry with poolable false gets a
    /// template without the pooled component, which is the faulty case the pooler has to skip.
    /// </summary>
    private static (ObjectPooler pooler, Transform container) Build(params (ObjectsPool key, int size, bool poolable)[] pools)
    {
        var container = new SceneObject("Pools").Transform;
        // Away from the origin, so a returned object moved to the container can be told from one
        // left where it was.
        container.Position = new Vector3(0, -50, 0);
        var pooler = new SceneObject("ObjectPooler").AddComponent<ObjectPooler>();
        foreach (var (key, size, poolable) in pools)
        {
            var template = new Template("Thing", o => { if (poolable) o.AddComponent<Pooled>(); });
            pooler.ObjectsToPool.Add(new PoolableObject(key, template, container, size));
        }
        // Must come after the list is filled, as the pools are made from it here.
        pooler.Init();
        return (pooler, container);
    }

    [Fact]
    public void A_pool_of_three_answers_three_then_none_and_hands_back_in_first_in_first_out_order()
    {
        new GameLoop();
        using var logs = Log.Capture();
        var (pooler, container) = Build((ObjectsPool.VFXPoof, 3, true));
        // Taken before the first spawn, because spawning moves the objects out of the container
        // and the original order could no longer be read from it.
        var resting = container.Children.Select(c => c.SceneObject).ToList();
        Assert.Equal(["VFXPoof 0", "VFXPoof 1", "VFXPoof 2"], resting.Select(o => o.Name));
        Assert.All(resting, o => Assert.False(o.ActiveSelf));
        Assert.All(resting, o => Assert.Equal(1, o.GetComponent<Pooled>()!.Inits));
        Assert.All(resting, o => Assert.Equal(ObjectsPool.VFXPoof, o.GetComponent<Pooled>()!.pooledKey));

        var spot = new SceneObject("Spot").Transform;
        // Takes the objects at x = 0, 1 and 2, so each has a position of its own to check.
        var taken = Enumerable.Range(0, 3).Select(i => pooler.SpawnFromPool(ObjectsPool.VFXPoof, new Vector3(i, 0, 0), spot)).ToList();
        Assert.Equal(resting.Select(o => o.GetComponent<Pooled>()), taken);
        Assert.Equal(new Vector3(2, 0, 0), ((Pooled)taken[2]!).Transform.Position);
        Assert.Same(spot, ((Pooled)taken[2]!).Transform.Parent);
        Assert.All(taken, t => Assert.Equal(1, ((Pooled)t!).Spawns));

        // The pool does not grow: a fourth request gets null and a log line.
        Assert.Null(pooler.SpawnFromPool(ObjectsPool.VFXPoof, Vector3.Zero, null));
        Assert.Contains("[ObjectPooler][SpawnFromPool] The Queue of VFXPoof is empty!", logs.Lines);

        // Returned in the order 1, 0 and expected back in that order. A stack would hand out 0
        // first, so this tells a queue from a stack.
        pooler.ReturnToPool(ObjectsPool.VFXPoof, taken[1]!);
        pooler.ReturnToPool(ObjectsPool.VFXPoof, taken[0]!);
        var back = (Pooled)taken[1]!;
        Assert.False(back.SceneObject.ActiveSelf);
        Assert.Equal(1, back.Returns);
        Assert.Same(container, back.Transform.Parent);
        Assert.Equal(container.Position, back.Transform.Position);
        Assert.Same(taken[1], pooler.SpawnFromPool(ObjectsPool.VFXPoof, Vector3.Zero, null));
        Assert.Same(taken[0], pooler.SpawnFromPool(ObjectsPool.VFXPoof, Vector3.Zero, null));
    }

    [Fact]
    public void Missing_pools_and_templates_without_the_pooled_interface_are_logged_and_other_pools_still_build()
    {
        new GameLoop();
        using var logs = Log.Capture();
        var (pooler, container) = Build((ObjectsPool.VFXFireTrail, 2, false), (ObjectsPool.Character, 2, true));

        Assert.Contains("[ObjectPooler][GeneratePools] object with key VFXFireTrail doesn't contain IPoollable component! Moving to the next pool.", logs.Lines);
        Assert.Equal(0, pooler.CountInPool(ObjectsPool.VFXFireTrail));
        Assert.Equal(2, pooler.CountInPool(ObjectsPool.Character));
        // One faulty copy and two characters: the pool of two without the component is given up
        // after its first copy.
        Assert.Equal(3, container.ChildCount); // the faulty copy stays hidden under the container

        Assert.Null(pooler.SpawnFromPool(ObjectsPool.SkinMonsterVenom, Vector3.Zero, null));
        Assert.Contains("Dictionary does not contain key 'SkinMonsterVenom!'", logs.Lines);

        var c = (Pooled)pooler.SpawnFromPool(ObjectsPool.Character, new Vector3(5, 0, 5), null)!;
        // No pool was built for this key. The object is still switched off, but with no container
        // to go to it stays at (5, 0, 5).
        pooler.ReturnToPool(ObjectsPool.VFXPoof, c);
        Assert.False(c.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(5, 0, 5), c.Transform.Position);
        // One line from the spawn with a missing key and one from the return.
        Assert.Equal(2, logs.Count("Dictionary does not contain key"));
    }

    [Fact]
    public void Returning_an_object_twice_does_not_queue_it_twice()
    {
        new GameLoop();
        var (pooler, _) = Build((ObjectsPool.VFXPoof, 2, true));
        var a = pooler.SpawnFromPool(ObjectsPool.VFXPoof, Vector3.Zero, null)!;
        pooler.ReturnToPool(ObjectsPool.VFXPoof, a);
        pooler.ReturnToPool(ObjectsPool.VFXPoof, a);
        // The object that was never taken plus the returned one; a double entry would make it 3.
        Assert.Equal(2, pooler.CountInPool(ObjectsPool.VFXPoof));
        // With the same object queued twice, two spawns could hand it to two users at once.
        Assert.NotSame(pooler.SpawnFromPool(ObjectsPool.VFXPoof, Vector3.Zero, null), pooler.SpawnFromPool(ObjectsPool.VFXPoof, Vector3.Zero, null));
    }

    [Fact]
    public void Skin_keys_are_the_skin_names_plus_one_hundred()
    {
        // Skins and pool keys are linked by number alone, so a new skin needs a key at its value
        // plus 100. Undefined has none.
        foreach (var name in Enum.GetValues<SkinName>().Where(n => n != SkinName.Undefined))
            Assert.True(Enum.IsDefined((ObjectsPool)((byte)name + 100)), $"{name}");
        // Pins one pair by number, which puts MonsterCameraMan at 53.
        Assert.Equal(153, (byte)ObjectsPool.SkinMonsterCameraMan);
        // The keys are stored in one byte, so a skin value above 155 would not fit after adding
        // 100.
        Assert.Equal(sizeof(byte), System.Runtime.InteropServices.Marshal.SizeOf(Enum.GetUnderlyingType(typeof(ObjectsPool))));
    }
}
