using Jitter2.Collision;
using Jitter2.LinearMath;
using Platform.Core;
using Platform.Services;

namespace Platform.Physics;

/// <summary>
/// Triggers: after each step every enabled trigger runs an exact overlap query against the non-trigger
/// colliders its layer row allows (at least one side must belong to a rigid body, so static scenery inside a
/// trigger is no contact). Enter, stay and exit go to the components of both objects, and of their bodies'
/// objects. A collider that is disabled or destroyed is forgotten at once, with no exit call to anyone; it
/// enters again when it comes back.
/// </summary>
public sealed partial class PhysicsWorld
{
    private static readonly TypeLog Logger = Log.For(typeof(PhysicsWorld));

    private enum TriggerEventKind { Enter, Stay, Exit }

    private readonly record struct TriggerEvent(TriggerEventKind Kind, Collider Trigger, Collider Other);

    private readonly List<Collider> _triggers = new();
    private HashSet<(Collider, Collider)> _pairs = new();
    private HashSet<(Collider, Collider)> _previousPairs = new();
    private List<(Collider, Collider)> _pairList = new();
    private List<(Collider, Collider)> _previousPairList = new();
    private readonly List<TriggerEvent> _events = new();
    private readonly List<IDynamicTreeProxy> _triggerCandidates = new();

    private void UpdateTriggers()
    {
        (_pairs, _previousPairs) = (_previousPairs, _pairs);
        (_pairList, _previousPairList) = (_previousPairList, _pairList);
        _pairs.Clear();
        _pairList.Clear();

        for (var i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            if (!trigger.IsActiveAndEnabled || trigger.Shape == null) continue;
            var shape = trigger.Shape;
            var jb = shape.RigidBody!;
            var ori = jb.Orientation;
            var pos = jb.Position;
            shape.CalculateBoundingBox(ori, pos, out JBoundingBox box);
            _triggerCandidates.Clear();
            _world.DynamicTree.Query(_triggerCandidates, box);
            var row = PhysicsLayers.Row(trigger.SceneObject.Layer);
            foreach (var proxy in _triggerCandidates)
            {
                if (proxy is not ColliderShape other) continue;
                var oc = other.Collider;
                if (oc.IsTrigger || oc == trigger || !oc.IsActiveAndEnabled) continue;
                if (trigger.Attached == null && oc.Attached == null) continue;
                if (trigger.Attached != null && trigger.Attached == oc.Attached) continue;
                if ((row & (1u << oc.SceneObject.Layer)) == 0) continue;
                var ob = other.RigidBody!;
                if (!NarrowPhase.Overlap(shape, other, ori, ob.Orientation, pos, ob.Position)) continue;
                if (_pairs.Add((trigger, oc))) _pairList.Add((trigger, oc));
            }
        }

        _events.Clear();
        foreach (var pair in _pairList)
            _events.Add(new TriggerEvent(_previousPairs.Contains(pair) ? TriggerEventKind.Stay : TriggerEventKind.Enter, pair.Item1, pair.Item2));
        foreach (var pair in _previousPairList)
            if (!_pairs.Contains(pair)) _events.Add(new TriggerEvent(TriggerEventKind.Exit, pair.Item1, pair.Item2));

        foreach (var e in _events)
        {
            // An earlier callback of this step may have switched either side off.
            if (!e.Trigger.IsActiveAndEnabled || !e.Other.IsActiveAndEnabled) continue;
            Deliver(e.Kind, e.Trigger, e.Other);
            if (!e.Trigger.IsActiveAndEnabled || !e.Other.IsActiveAndEnabled) continue;
            Deliver(e.Kind, e.Other, e.Trigger);
        }
    }

    /// <summary>Drops every pair of a collider that goes away, without exit calls.</summary>
    private void ForgetTriggerPairs(Collider c)
    {
        if (_pairList.Count == 0) return;
        for (var i = _pairList.Count - 1; i >= 0; i--)
        {
            var p = _pairList[i];
            if (p.Item1 != c && p.Item2 != c) continue;
            _pairList.RemoveAt(i);
            _pairs.Remove(p);
        }
    }

    private void Deliver(TriggerEventKind kind, Collider self, Collider other)
    {
        // Callbacks may add or remove components or deliver nested events: the snapshots are the components
        // as they were, and stay so, with no copy per event.
        var own = self.SceneObject.ComponentSnapshot;
        var bodyObject = self.Attached?.SceneObject;
        var body = bodyObject != null && bodyObject != self.SceneObject ? bodyObject.ComponentSnapshot : null;
        Call(kind, own, other);
        if (body != null) Call(kind, body, other);
    }

    private static void Call(TriggerEventKind kind, Component[] targets, Collider other)
    {
        for (var i = 0; i < targets.Length; i++)
        {
            var c = targets[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case TriggerEventKind.Enter: c.OnTriggerEnter(other); break;
                    case TriggerEventKind.Stay: c.OnTriggerStay(other); break;
                    default: c.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex)
            {
                Logger.Exception(ex, $"{c.GetType().Name} on '{c.SceneObject.Name}' trigger {kind}");
            }
        }
    }
}
