using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> _candidates = new(64);
    private readonly List<TriggerCandidate> _triggerCandidates = new(256);
    private CandidateKey[] _candidateOrder = new CandidateKey[1024];
    private readonly List<Collider> _bodyTriggers = new(32);
    // The crowded city battle holds about 400 static triggers (pickups, crossings, sensors).
    private readonly List<Collider> _staticTriggers = new(1024);
    private readonly List<Collider> _placedStatics = new(16);
    private readonly List<TriggerEvent> _triggerEvents = new(32);
    private List<TriggerPair> _currentPairs = new(64);
    private List<TriggerPair> _previousPairs = new(64);
    private HashSet<long> _currentKeys = new(64);
    private readonly HashSet<long> _testedKeys = new(256);
    private HashSet<long> _previousKeys = new(64);

    // The tree's pairs with a trigger on one side, as its filter let them in (keyed like the tree's own
    // table, by the two leaves' node indices): the pass reads these instead of scanning the tree's whole
    // pair table, which the library keeps at 16 384 slots however few pairs it holds.
    private readonly List<TreePair> _treePairs = new(1024);

    // Beside each followed pair: whether the tree asked its filter for it since the last pass (kept apart, so
    // noting a pair again writes no references).
    private readonly List<bool> _treePairNoted = new(1024);
    private readonly Dictionary<long, int> _treePairIndex = new(1024);

    // Exact overlap tests of the last pass by shape pair, with the poses they saw: a pair whose two
    // shapes stand where they stood (a car waiting at a light, a body asleep in a crossing) takes the
    // answer again instead of the support-map search. Only the last pass's tests are kept.
    private Dictionary<ShapePair, OverlapMemo> _overlapMemo = new(1024);
    private Dictionary<ShapePair, OverlapMemo> _nextOverlapMemo = new(1024);

    /// <summary>The last trigger pass's work: triggers it visited (those on bodies, and static ones just placed) and exact shape tests it made.</summary>
    internal int TriggerWorkLastPass { get; private set; }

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
    /// <remarks>
    /// The candidates are the broad phase's own pairs: the library's tree keeps every two leaves whose
    /// expanded boxes overlap, so a static trigger nothing comes near costs nothing here, however many
    /// the city holds. A trigger on a body that moved is visited: while its box swept since the last pass
    /// stays inside its leaf's expanded box the tree's pairs hold everything it can have touched;
    /// otherwise (a fast bullet, a leaf just reinserted elsewhere) it searches the tree over the swept box.
    /// </remarks>
    private void RunTriggerPass()
    {
        _currentPairs.Clear();
        _currentKeys.Clear();
        _testedKeys.Clear();
        TriggerWorkLastPass = 0;
        _triggerCandidates.Clear();
        for (int t = 0; t < _bodyTriggers.Count; t++)
        {
            VisitTrigger(_bodyTriggers[t]);
        }

        for (int t = 0; t < _placedStatics.Count; t++)
        {
            var placed = _placedStatics[t];
            if (placed._world == this && placed._body is null && placed.IsTrigger)
            {
                VisitTrigger(placed);
            }
        }

        int followedFrom = _triggerCandidates.Count;
        CollectTreePairs();
        if (TreePairMismatches is not null)
        {
            CheckTreePairs(followedFrom);
        }

        // The tree's pairs come in no useful order: sorted, the events do not depend on it. The same two
        // shapes can come twice (a trigger's own search and the tree's pair): they are tested once. The
        // keys are sorted apart from the candidates, which hold references and so move slowly.
        int count = _triggerCandidates.Count;
        if (_candidateOrder.Length < count)
        {
            _candidateOrder = new CandidateKey[Math.Max(count, _candidateOrder.Length * 2)];
        }

        for (int c = 0; c < count; c++)
        {
            _candidateOrder[c] = new CandidateKey(_triggerCandidates[c], c);
        }

        var order = _candidateOrder.AsSpan(0, count);
        order.Sort();
        for (int c = 0; c < count; c++)
        {
            if (c > 0 && order[c].SameAs(in order[c - 1]))
            {
                continue;
            }

            TestCandidate(_triggerCandidates[order[c].Index]);
        }

        _triggerCandidates.Clear();
        KeepPairsAtRest();
        for (int t = 0; t < _bodyTriggers.Count; t++)
        {
            _bodyTriggers[t]._swept = false;
        }

        for (int t = 0; t < _placedStatics.Count; t++)
        {
            _placedStatics[t]._swept = false;
            _placedStatics[t]._placed = false;
        }

        _placedStatics.Clear();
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
        (_overlapMemo, _nextOverlapMemo) = (_nextOverlapMemo, _overlapMemo);
        _nextOverlapMemo.Clear();
        (_previousKeys, _currentKeys) = (_currentKeys, _previousKeys);
    }

    // The tree lets go of a pair whose two sides both rest (a static trigger and a body asleep in it):
    // nothing of it moved, so it still touches. A body that fell asleep during this step may have moved
    // in it, a little, before it slept: its pairs the tree let go of are tested again where it came to rest.
    private void KeepPairsAtRest()
    {
        for (int i = 0; i < _previousPairs.Count; i++)
        {
            var pair = _previousPairs[i];
            if (_testedKeys.Contains(pair.Key) || !Resting(pair.A) || !Resting(pair.B) || !CanPair(pair.A, pair.B))
            {
                continue;
            }

            if ((AtRest(pair.A) && AtRest(pair.B)) || StillTouching(pair.A, pair.B))
            {
                _currentKeys.Add(pair.Key);
                _currentPairs.Add(pair);
            }
        }
    }

    private bool AtRest(Collider collider)
    {
        var body = collider._body;
        return body is null ? !collider._placed : body.AsleepAtStepStart;
    }

    // Static and not just placed, or on a body asleep now.
    private bool Resting(Collider collider)
    {
        if (collider._world != this || collider._shapes.Count == 0)
        {
            return false;
        }

        var body = collider._body;
        return body is null ? !collider._placed : body._body is { IsActive: false };
    }

    // An exact test of two colliders' shapes at their bodies' poses now.
    private static bool StillTouching(Collider a, Collider b)
    {
        var shapesA = a._shapes;
        var shapesB = b._shapes;
        for (int i = 0; i < shapesA.Count; i++)
        {
            RigidBodyShape shapeA = shapesA[i];
            var bodyA = shapeA.RigidBody;
            var positionA = bodyA.Position;
            var orientationA = bodyA.Orientation;
            for (int j = 0; j < shapesB.Count; j++)
            {
                RigidBodyShape shapeB = shapesB[j];
                var bodyB = shapeB.RigidBody;
                var positionB = bodyB.Position;
                var orientationB = bodyB.Orientation;
                if (Overlap(shapeA, shapeB, in orientationA, in orientationB, in positionA, in positionB))
                {
                    return true;
                }
            }
        }

        return false;
    }

    // The sweep since the last pass, and a search of the tree where its pairs may not hold what the
    // trigger passed.
    private void VisitTrigger(Collider trigger)
    {
        TriggerWorkLastPass++;
        var shapes = trigger._shapes;
        if (shapes.Count == 0)
        {
            return;
        }

        var body = shapes[0].RigidBody;
        var position = body.Position;
        var orientation = body.Orientation;
        var sweep = JVector.Zero;
        bool swept = false;
        // Static geometry is placed, not driven: its moves are jumps.
        if (trigger._hasSweepFrom && trigger._body is not null)
        {
            sweep = position - trigger._sweepFrom;
            float lengthSquared = sweep.LengthSquared();
            swept = lengthSquared > 1e-12f && lengthSquared < Rigidbody.TeleportDistance * Rigidbody.TeleportDistance;
        }

        trigger._sweep = sweep;
        trigger._swept = swept;
        trigger._sweepFrom = position;
        trigger._hasSweepFrom = true;

        // On a body and unswept: the tree's pairs hold all it can touch.
        if (trigger._body is not null && !swept)
        {
            return;
        }

        for (int s = 0; s < shapes.Count; s++)
        {
            RigidBodyShape shape = shapes[s];
            // The library's own box of the shape where it stands (its tree has just updated it), unless it
            // widens it along the motion (a body with continuous detection).
            var box = body.EnableCcd ? Box(shape, in orientation, in position) : shape.WorldBoundingBox;
            if (swept)
            {
                var start = new JBoundingBox(box.Min - sweep, box.Max - sweep);
                JBoundingBox.CreateMerged(in box, in start, out box);
            }

            // On a body, unswept or moved less than half its size on every axis: what it passed lies in its
            // new place or in its old one, where the last pass saw it, and the tree's pairs hold both. Placed
            // static geometry searches: its tree pairs with bodies at rest may be gone.
            if (trigger._body is not null && (!swept || ShortMove(in sweep, in box)))
            {
                continue;
            }

            _candidates.Clear();
            var sink = new CandidateSink(_candidates);
            _world.DynamicTree.Query(ref sink, in box);
            for (int c = 0; c < _candidates.Count; c++)
            {
                if (_candidates[c] is RigidBodyShape other && other != shape)
                {
                    AddCandidate(shape, trigger, other);
                }
            }

            _candidates.Clear();
        }
    }

    // The tree's filter, which it asks for every pair it is about to keep (and again for pairs it reads or
    // drops): the library's own (not two shapes of one body), no two pieces of static geometry, and a
    // pair with a trigger on one side noted for the trigger pass.
    private bool TreeFilter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        // The usual pair, two of our own shapes (a sealed type, so the checks are cheap; the tree asks this
        // for hundreds of pairs a step): the same answer as below.
        if (a is ColliderShape shapeA && b is ColliderShape shapeB)
        {
            var bodyA = shapeA.RigidBody;
            var bodyB = shapeB.RigidBody;
            if (bodyA == bodyB || (bodyA.MotionType == MotionType.Static && bodyB.MotionType == MotionType.Static))
            {
                return false;
            }

            if ((shapeA.Owner.IsTrigger || shapeB.Owner.IsTrigger) && a.NodePtr >= 0 && b.NodePtr >= 0)
            {
                NoteTreePair(a, b);
            }

            return true;
        }

        if (!World.DefaultDynamicTreeFilter(a, b) || BothStatic(a, b))
        {
            return false;
        }

        if ((a is ColliderShape { Owner.IsTrigger: true } || b is ColliderShape { Owner.IsTrigger: true }) && a.NodePtr >= 0 && b.NodePtr >= 0)
        {
            NoteTreePair(a, b);
        }

        return true;
    }

    private void NoteTreePair(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        // The tree's own order for a pair: the leaf with the lower node index first.
        if (b.NodePtr < a.NodePtr)
        {
            (a, b) = (b, a);
        }

        // Noted again (the tree still holds it, or holds it anew, perhaps for another leaf that took the node
        // index): read at the next pass even at rest.
        long key = ((long)a.NodePtr << 32) | (uint)b.NodePtr;
        if (_treePairIndex.TryGetValue(key, out int index))
        {
            _treePairNoted[index] = true;
            var pair = _treePairs[index];
            if (pair.A != a || pair.B != b)
            {
                _treePairs[index] = new TreePair(a, b, key);
            }

            return;
        }

        _treePairIndex.Add(key, _treePairs.Count);
        _treePairs.Add(new TreePair(a, b, key));
        _treePairNoted.Add(true);
    }

    // The tree's pairs with a trigger on one side whose boxes overlap now, as a scan of its pair table would
    // find them: the same filter and the same test of the two shapes' boxes. A noted pair whose leaves
    // left the tree, took other nodes, or whose expanded boxes no longer overlap is gone from the tree's
    // table too (or soon will be, and its shapes' boxes cannot meet until one leaf is reinserted, when
    // the tree asks its filter again). A pair of two leaves at rest is read while the tree still holds it
    // (it asks the filter for each of its pairs at the start of every step), and let go of once the tree has.
    private void CollectTreePairs()
    {
        var nodes = _world.DynamicTree.Nodes;
        for (int i = _treePairs.Count - 1; i >= 0; i--)
        {
            var pair = _treePairs[i];
            var a = pair.A;
            var b = pair.B;
            int nodeA = a.NodePtr;
            int nodeB = b.NodePtr;
            if (nodeA < 0 || nodeB < 0 || pair.Key != (((long)nodeA << 32) | (uint)nodeB)
                || TreeBox.Disjoint(in nodes[nodeA].ExpandedBox, in nodes[nodeB].ExpandedBox) || (!_treePairNoted[i] && AtRest(a, b)))
            {
                RemoveTreePair(i);
                continue;
            }

            _treePairNoted[i] = false;

            if (!JBoundingBox.Disjoint(a.WorldBoundingBox, b.WorldBoundingBox) && World.DefaultDynamicTreeFilter(a, b) && !BothStatic(a, b))
            {
                CollectTriggerPair(a, b);
            }
        }
    }

    // Two leaves at rest: the library's bodies asleep or static, neither piece of static geometry just placed. The
    // tree lets go of such a pair in its own time, and the pass keeps what it had of it (see KeepPairsAtRest).
    // It is noted again when either leaf is reinserted: a body waking, geometry moved.
    private static bool AtRest(IDynamicTreeProxy a, IDynamicTreeProxy b) => LeafAtRest(a) && LeafAtRest(b);

    private static bool LeafAtRest(IDynamicTreeProxy leaf)
        => leaf is RigidBodyShape shape && !shape.RigidBody.IsActive
            && !(shape is IColliderShape { Owner: { _body: null, _placed: true } });

    private void RemoveTreePair(int index)
    {
        int last = _treePairs.Count - 1;
        _treePairIndex.Remove(_treePairs[index].Key);
        if (index != last)
        {
            var moved = _treePairs[last];
            _treePairs[index] = moved;
            _treePairNoted[index] = _treePairNoted[last];
            _treePairIndex[moved.Key] = index;
        }

        _treePairs.RemoveAt(last);
        _treePairNoted.RemoveAt(last);
    }

    /// <summary>
    /// Test seam: when set, every pass also scans the tree's whole pair table, as the pass once read it, and
    /// notes here each candidate only one of the two ways found, save a pair of two leaves at rest (the
    /// pass may read one the tree let go of in this very step: it was tested or kept at the last pass where
    /// it stood, and stands the same).
    /// </summary>
    internal List<string>? TreePairMismatches { get; set; }

    /// <summary>Test seam: candidates the tree's pairs gave the passes so far while <see cref="TreePairMismatches"/> was set.</summary>
    internal long TreePairsChecked { get; private set; }

    private void CheckTreePairs(int followedFrom)
    {
        var followed = _triggerCandidates.GetRange(followedFrom, _triggerCandidates.Count - followedFrom);
        _triggerCandidates.RemoveRange(followedFrom, followed.Count);
        _world.DynamicTree.EnumerateOverlaps(_collectTriggerPair, multiThread: false);
        var scanned = _triggerCandidates.GetRange(followedFrom, _triggerCandidates.Count - followedFrom);
        _triggerCandidates.RemoveRange(followedFrom, scanned.Count);
        _triggerCandidates.AddRange(followed);
        TreePairsChecked += scanned.Count;
        foreach (var candidate in followed)
        {
            int index = scanned.Count - 1;
            while (index >= 0 && !SameCandidate(scanned[index], candidate))
            {
                index--;
            }

            if (index >= 0)
            {
                scanned.RemoveAt(index);
            }
            else if (!AtRest(candidate.Shape, candidate.Other))
            {
                TreePairMismatches!.Add("followed, not in the tree: " + Describe(candidate));
            }
        }

        foreach (var candidate in scanned)
        {
            TreePairMismatches!.Add("in the tree, not followed: " + Describe(candidate));
        }
    }

    private static string Describe(in TriggerCandidate candidate)
        => $"{candidate.Trigger.Name} ({candidate.Shape.ShapeId}) / {candidate.OtherCollider.Name} ({candidate.Other.ShapeId})";

    private static JBoundingBox Box(RigidBodyShape shape, in JQuaternion orientation, in JVector position)
    {
        shape.CalculateBoundingBox(in orientation, in position, out var box);
        return box;
    }

    // A pair of the tree with a trigger on one side. Two triggers make one candidate: the pair is the same either way.
    private void CollectTriggerPair(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is ColliderShape shapeA && shapeA.Owner.IsTrigger && b is RigidBodyShape otherB)
        {
            AddCandidate(shapeA, shapeA.Owner, otherB);
        }
        else if (b is ColliderShape shapeB && shapeB.Owner.IsTrigger && a is RigidBodyShape otherA)
        {
            AddCandidate(shapeB, shapeB.Owner, otherA);
        }
    }

    // Only what can make a pair is sorted and tested: a car's sensor against the road blocks its mask leaves out is dropped here.
    private void AddCandidate(RigidBodyShape shape, Collider trigger, RigidBodyShape other)
    {
        if (other is not IColliderShape otherShape)
        {
            return;
        }

        var otherCollider = otherShape.Owner;
        if (otherCollider == trigger || trigger._world != this || otherCollider._world != this || !CanPair(trigger, otherCollider))
        {
            return;
        }

        _triggerCandidates.Add(new TriggerCandidate(shape, trigger, other, otherCollider));
    }

    private static bool SameCandidate(in TriggerCandidate x, in TriggerCandidate y)
        => x.Shape == y.Shape && x.Other == y.Other && x.Trigger == y.Trigger;

    private void TestCandidate(in TriggerCandidate candidate)
    {
        var trigger = candidate.Trigger;
        var otherCollider = candidate.OtherCollider;
        long key = PairKey(trigger, otherCollider);
        if (_currentKeys.Contains(key))
        {
            return;
        }

        _testedKeys.Add(key);

        var shape = candidate.Shape;
        var other = candidate.Other;
        var body = shape.RigidBody;
        var otherBody = other.RigidBody;
        var position = body.Position;
        var orientation = body.Orientation;
        var otherPosition = otherBody.Position;
        var otherOrientation = otherBody.Orientation;
        bool touching;
        var memoKey = new ShapePair(shape.ShapeId, other.ShapeId);
        var memo = new OverlapMemo(position, orientation, TranslationOf(shape), otherPosition, otherOrientation, TranslationOf(other));
        if (!trigger._swept && _overlapMemo.TryGetValue(memoKey, out var last) && last.SamePlaceAs(in memo))
        {
            // Neither shape moved since the last pass tested them: the test would say the same again.
            touching = last.Touching;
        }
        else
        {
            TriggerWorkLastPass++;
            touching = Overlap(shape, other, in orientation, in otherOrientation, in position, in otherPosition);
            if (!touching && trigger._swept)
            {
                // A fast mover passed through between two steps: it entered on the way.
                var sweep = trigger._sweep;
                var start = position - sweep;
                touching = other.Sweep(in shape, in orientation, in start, in sweep, out _, out _, out _, out float lambda) && lambda <= 1f;
            }
        }

        if (!trigger._swept)
        {
            memo.Touching = touching;
            _nextOverlapMemo[memoKey] = memo;
        }

        if (touching)
        {
            _currentKeys.Add(key);
            _currentPairs.Add(new TriggerPair(trigger, otherCollider, key));
        }
    }

    // Boxes, spheres and capsules that overlap or miss by a clear margin are answered at once; the
    // library's support-map search takes the rest.
    private static bool Overlap(RigidBodyShape a, RigidBodyShape b, in JQuaternion orientationA, in JQuaternion orientationB, in JVector positionA, in JVector positionB)
        => PrimitiveOverlap.Classify(a, b, in orientationA, in orientationB, in positionA, in positionB)
            ?? NarrowPhase.Overlap(in a, in b, in orientationA, in orientationB, in positionA, in positionB);

    /// <summary>
    /// Test seam: for two colliders in the simulation, their first shapes where their bodies stand now: the quick
    /// answer (null where it gives none) and the library's support-map search.
    /// </summary>
    internal static (bool? Quick, bool Search) CompareOverlapTests(Collider a, Collider b)
    {
        var shapeA = a._shapes[0];
        var shapeB = b._shapes[0];
        var bodyA = shapeA.RigidBody;
        var bodyB = shapeB.RigidBody;
        var orientationA = bodyA.Orientation;
        var orientationB = bodyB.Orientation;
        var positionA = bodyA.Position;
        var positionB = bodyB.Position;
        return (PrimitiveOverlap.Classify(shapeA, shapeB, in orientationA, in orientationB, in positionA, in positionB),
            NarrowPhase.Overlap(in shapeA, in shapeB, in orientationA, in orientationB, in positionA, in positionB));
    }

    // The swept box holds the move: a move under half the unswept box's size on every axis.
    private static bool ShortMove(in JVector sweep, in JBoundingBox swept)
        => MathF.Abs(sweep.X) * 3f <= swept.Max.X - swept.Min.X
            && MathF.Abs(sweep.Y) * 3f <= swept.Max.Y - swept.Min.Y
            && MathF.Abs(sweep.Z) * 3f <= swept.Max.Z - swept.Min.Z;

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

    private readonly struct TriggerCandidate(RigidBodyShape shape, Collider trigger, RigidBodyShape other, Collider otherCollider)
    {
        public readonly RigidBodyShape Shape = shape;
        public readonly Collider Trigger = trigger;
        public readonly RigidBodyShape Other = other;
        public readonly Collider OtherCollider = otherCollider;
    }

    // By the two colliders' ids, so events do not follow the tree's hash order; then (which of a pair's
    // candidates is tested first changes no verdict) by the shapes', so a candidate found twice sorts next to itself.
    private readonly struct CandidateKey(in TriggerCandidate candidate, int index) : IComparable<CandidateKey>
    {
        public readonly long Colliders = ((long)candidate.Trigger.InstanceId << 32) | (uint)candidate.OtherCollider.InstanceId;
        public readonly ulong ShapeId = candidate.Shape.ShapeId;
        public readonly ulong OtherShapeId = candidate.Other.ShapeId;
        public readonly int Index = index;

        public int CompareTo(CandidateKey other)
        {
            int order = Colliders.CompareTo(other.Colliders);
            if (order != 0)
            {
                return order;
            }

            order = ShapeId.CompareTo(other.ShapeId);
            return order != 0 ? order : OtherShapeId.CompareTo(other.OtherShapeId);
        }

        // The same trigger, shape and other shape.
        public bool SameAs(in CandidateKey other) => Colliders == other.Colliders && ShapeId == other.ShapeId && OtherShapeId == other.OtherShapeId;
    }

    private readonly struct TreePair(IDynamicTreeProxy a, IDynamicTreeProxy b, long key)
    {
        public readonly IDynamicTreeProxy A = a;
        public readonly IDynamicTreeProxy B = b;
        public readonly long Key = key;
    }

    private static JVector TranslationOf(RigidBodyShape shape) => shape is ColliderShape placed ? placed.Translation : JVector.Zero;

    private readonly record struct ShapePair(ulong A, ulong B);

    private struct OverlapMemo(JVector position, JQuaternion orientation, JVector translation, JVector otherPosition, JQuaternion otherOrientation, JVector otherTranslation)
    {
        public readonly JVector Position = position;
        public readonly JQuaternion Orientation = orientation;
        public readonly JVector Translation = translation;
        public readonly JVector OtherPosition = otherPosition;
        public readonly JQuaternion OtherOrientation = otherOrientation;
        public readonly JVector OtherTranslation = otherTranslation;
        public bool Touching;

        public readonly bool SamePlaceAs(in OverlapMemo other)
            => Position.SameBits(other.Position) && Orientation.SameBits(other.Orientation) && Translation.SameBits(other.Translation)
                && OtherPosition.SameBits(other.OtherPosition) && OtherOrientation.SameBits(other.OtherOrientation) && OtherTranslation.SameBits(other.OtherTranslation);
    }

    private readonly struct CandidateSink(List<IDynamicTreeProxy> into) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => into.Add(item);
    }
}
