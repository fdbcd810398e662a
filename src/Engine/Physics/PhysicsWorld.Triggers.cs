using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> _candidates = new(64);
    private readonly List<RigidBodyShape> _bodyShapes = new(128);
    private readonly List<int> _foundLeaves = new(16);
    private float[] _leafLows = new float[128];
    private int[] _leafIndices = new int[128];
    private float _widestLeaf;
    private readonly List<TriggerEvent> _triggerEvents = new(32);
    private List<TriggerPair> _currentPairs = new(64);
    private List<TriggerPair> _previousPairs = new(64);
    private HashSet<long> _currentKeys = new(64);
    private HashSet<long> _previousKeys = new(64);

    /// <inheritdoc/>
    public void DispatchEvents()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            DispatchAll();
        }
        finally
        {
            DispatchTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
        }
    }

    private void DispatchAll()
    {
        DispatchContacts();

        // Callbacks may disable colliders and so queue nothing new: the list is only filled by the step.
        for (int i = 0; i < _triggerEvents.Count; i++)
        {
            var e = _triggerEvents[i];
            DeliverTrigger(e.Pair.A.Owner, e.Pair.BodyObjectA, e.Pair.B, e.Enter);
            DeliverTrigger(e.Pair.B.Owner, e.Pair.BodyObjectB, e.Pair.A, e.Enter);
        }

        _triggerEvents.Clear();
    }

    /// <summary>
    /// Finds what each trigger overlaps now (or swept through since the last pass) and queues enter
    /// and exit events from the difference with the last pass. A pair counts when one side has a
    /// rigid body, the two are not parts of the same body, and their layers collide.
    /// </summary>
    private void RunTriggerPass()
    {
        _currentPairs.Clear();
        _currentKeys.Clear();
        var sink = new CandidateSink(_candidates);
        bool bodyShapesListed = false;
        for (int t = 0; t < _triggers.Count; t++)
        {
            var trigger = _triggers[t];
            var shapes = trigger._shapes;
            if (shapes.Count == 0)
            {
                continue;
            }

            var body = shapes[0].RigidBody;
            var position = body.Position;
            var orientation = body.Orientation;
            var sweep = JVector.Zero;
            bool swept = false;
            if (trigger._hasSweepFrom)
            {
                sweep = position - trigger._sweepFrom;
                float lengthSquared = sweep.LengthSquared();
                swept = lengthSquared > 1e-12f && lengthSquared < Rigidbody.TeleportDistance * Rigidbody.TeleportDistance;
            }

            for (int s = 0; s < shapes.Count; s++)
            {
                RigidBodyShape shape = shapes[s];
                shape.CalculateBoundingBox(in orientation, in position, out var box);
                if (swept)
                {
                    var start = new JBoundingBox(box.Min - sweep, box.Max - sweep);
                    JBoundingBox.CreateMerged(in box, in start, out box);
                }

                _candidates.Clear();
                if (trigger._body is null)
                {
                    // Static geometry never pairs with a static trigger, and a city holds far more of it
                    // than moving bodies: only the bodies' leaves are tested, the way the tree would.
                    if (!bodyShapesListed)
                    {
                        ListBodyShapes();
                        bodyShapesListed = true;
                    }

                    AddBodyCandidates(in box);
                }
                else
                {
                    _world.DynamicTree.Query(ref sink, in box);
                }
                for (int c = 0; c < _candidates.Count; c++)
                {
                    if (_candidates[c] is not IColliderShape candidate || _candidates[c] is not RigidBodyShape other)
                    {
                        continue;
                    }

                    var otherCollider = candidate.Owner;
                    if (otherCollider == trigger || !CanPair(trigger, otherCollider))
                    {
                        continue;
                    }

                    long key = PairKey(trigger, otherCollider);
                    if (_currentKeys.Contains(key))
                    {
                        continue;
                    }

                    var otherBody = other.RigidBody;
                    var otherPosition = otherBody.Position;
                    var otherOrientation = otherBody.Orientation;
                    bool touching = NarrowPhase.Overlap(in shape, in other, in orientation, in otherOrientation, in position, in otherPosition);
                    if (!touching && swept)
                    {
                        // A fast mover passed through between two steps: it entered on the way.
                        var start = position - sweep;
                        touching = other.Sweep(in shape, in orientation, in start, in sweep, out _, out _, out _, out float lambda) && lambda <= 1f;
                    }

                    if (touching)
                    {
                        _currentKeys.Add(key);
                        _currentPairs.Add(new TriggerPair(trigger, otherCollider, key));
                    }
                }
            }

            trigger._sweepFrom = position;
            trigger._hasSweepFrom = true;
        }

        _candidates.Clear();
        _bodyShapes.Clear();
        for (int i = 0; i < _previousPairs.Count; i++)
        {
            if (!_currentKeys.Contains(_previousPairs[i].Key))
            {
                _triggerEvents.Add(new TriggerEvent(_previousPairs[i], enter: false));
            }
        }

        for (int i = 0; i < _currentPairs.Count; i++)
        {
            if (!_previousKeys.Contains(_currentPairs[i].Key))
            {
                _triggerEvents.Add(new TriggerEvent(_currentPairs[i], enter: true));
            }
        }

        (_previousPairs, _currentPairs) = (_currentPairs, _previousPairs);
        (_previousKeys, _currentKeys) = (_currentKeys, _previousKeys);
    }

    // The bodies' leaves sorted by the low x of their tree boxes, so a static trigger scans only the
    // narrow slice of them that can reach it rather than the whole city.
    private void ListBodyShapes()
    {
        _bodyShapes.Clear();
        var nodes = _world.DynamicTree.Nodes;
        _widestLeaf = 0f;
        for (int b = 0; b < _bodies.Count; b++)
        {
            var colliders = _bodies[b]._colliders;
            for (int c = 0; c < colliders.Count; c++)
            {
                var shapes = colliders[c]._shapes;
                for (int s = 0; s < shapes.Count; s++)
                {
                    int node = ((IDynamicTreeProxy)shapes[s]).NodePtr;
                    if ((uint)node < (uint)nodes.Length)
                    {
                        _bodyShapes.Add(shapes[s]);
                        _widestLeaf = MathF.Max(_widestLeaf, nodes[node].ExpandedBox.Max.X - nodes[node].ExpandedBox.Min.X);
                    }
                }
            }
        }

        int count = _bodyShapes.Count;
        if (_leafLows.Length < count)
        {
            int size = Math.Max(count, _leafLows.Length * 2);
            _leafLows = new float[size];
            _leafIndices = new int[size];
        }

        for (int i = 0; i < count; i++)
        {
            _leafLows[i] = nodes[((IDynamicTreeProxy)_bodyShapes[i]).NodePtr].ExpandedBox.Min.X;
            _leafIndices[i] = i;
        }

        Array.Sort(_leafLows, _leafIndices, 0, count);
    }

    // The tree's own leaf test on its expanded boxes, so a static trigger sees the candidates a query
    // would; they are handed on in the bodies' order, whatever the positions.
    private void AddBodyCandidates(in JBoundingBox box)
    {
        var nodes = _world.DynamicTree.Nodes;
        int count = _bodyShapes.Count;
        float from = box.Min.X - _widestLeaf;
        int low = 0;
        int high = count;
        while (low < high)
        {
            int middle = (low + high) >>> 1;
            if (_leafLows[middle] < from)
            {
                low = middle + 1;
            }
            else
            {
                high = middle;
            }
        }

        _foundLeaves.Clear();
        for (int i = low; i < count && _leafLows[i] <= box.Max.X; i++)
        {
            int index = _leafIndices[i];
            if (!nodes[((IDynamicTreeProxy)_bodyShapes[index]).NodePtr].ExpandedBox.Disjoint(in box))
            {
                _foundLeaves.Add(index);
            }
        }

        _foundLeaves.Sort();
        for (int i = 0; i < _foundLeaves.Count; i++)
        {
            _candidates.Add(_bodyShapes[_foundLeaves[i]]);
        }
    }

    private bool CanPair(Collider trigger, Collider other)
    {
        var bodyA = trigger._body;
        var bodyB = other._body;
        if (bodyA is null && bodyB is null)
        {
            return false;
        }

        return bodyA != bodyB && ShouldCollide(trigger, other);
    }

    private static long PairKey(Collider a, Collider b)
    {
        int low = Math.Min(a.InstanceId, b.InstanceId);
        int high = Math.Max(a.InstanceId, b.InstanceId);
        return ((long)low << 32) | (uint)high;
    }

    private static void DeliverTrigger(SceneObject colliderObject, SceneObject? bodyObject, Collider other, bool enter)
    {
        DeliverTriggerTo(colliderObject, other, enter);
        if (bodyObject is not null && bodyObject != colliderObject)
        {
            DeliverTriggerTo(bodyObject, other, enter);
        }
    }

    private static void DeliverTriggerTo(SceneObject target, Collider other, bool enter)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }

        var components = target.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed)
            {
                continue;
            }

            if (enter)
            {
                component.RunTriggerEnter(other);
            }
            else
            {
                component.RunTriggerExit(other);
            }
        }
    }

    private readonly struct TriggerPair(Collider a, Collider b, long key)
    {
        public readonly Collider A = a;
        public readonly Collider B = b;
        public readonly long Key = key;

        // Kept from the moment of overlap so an exit still reaches the body of a collider that left.
        public readonly SceneObject? BodyObjectA = a._body?.Owner;
        public readonly SceneObject? BodyObjectB = b._body?.Owner;
    }

    private readonly struct TriggerEvent(TriggerPair pair, bool enter)
    {
        public readonly TriggerPair Pair = pair;
        public readonly bool Enter = enter;
    }

    private readonly struct CandidateSink(List<IDynamicTreeProxy> into) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => into.Add(item);
    }
}
