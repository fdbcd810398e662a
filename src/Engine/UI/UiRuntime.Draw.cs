using System.Numerics;

namespace Engine.UI;

public sealed partial class UiRuntime
{
    private static readonly CanvasOrderComparer OrderComparer = new();
    private readonly List<Canvas> _drawnBatches = new();
    private readonly List<bool> _batchDirty = new();

    // Where each drawn batch starts in the draw list and in the hit targets: the batches before the
    // first one built again keep their places.
    private readonly List<(int Commands, int Targets)> _batchStarts = new();
    private List<HitTarget> _segmentTargets = new();
    private int _depth;
    private bool _drawListInvalid = true;

    /// <summary>Builds the draw list again from every canvas at the next update, as if everything had changed.</summary>
    internal void InvalidateDrawList() => _drawListInvalid = true;

    /// <summary>
    /// The draw list and hit targets, batch by batch: a batch with nothing changed under it (see
    /// <see cref="Transform.MarkDrawDirty"/>) keeps the commands it built last time, and when no batch
    /// changed the list is left as it is. A world canvas is also built again when its camera's view or
    /// the placement of an ancestor changed; a new screen size, or batches added, removed or reordered,
    /// build every batch.
    /// </summary>
    private void BuildDrawList()
    {
        DrawList.Frame = _host.Clock.FrameCount;
        _batches.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.IsBatchRoot && !IsHiddenByAncestor(canvas) && !(canvas.EffectiveRenderMode == CanvasRenderMode.WorldSpace && canvas.RootCanvas.WorldCamera is null))
            {
                _batches.Add(canvas);
            }
        }

        InsertionSort.Sort(_batches, OrderComparer);
        bool all = _drawListInvalid || DrawList.ScreenWidth != _host.ScreenWidth || DrawList.ScreenHeight != _host.ScreenHeight || !SameBatches();
        _drawListInvalid = false;
        if (all)
        {
            for (int i = 0; i < _canvases.Count; i++)
            {
                _canvases[i].RenderOrder = -1;
            }
        }

        // Decided for every batch before any is built: a build clears the flags of what it visits,
        // which includes the root of a nested batch drawn in its own place.
        int firstDirty = all ? 0 : -1;
        _batchDirty.Clear();
        for (int i = 0; i < _batches.Count; i++)
        {
            var batch = _batches[i];
            bool dirty = all || batch.Transform._drawDirty || batch.DrawSegment is null || WorldViewChanged(batch);
            _batchDirty.Add(dirty);
            if (dirty && firstDirty < 0)
            {
                firstDirty = i;
            }
        }

        if (firstDirty < 0)
        {
            return;
        }

        for (int i = 0; i < _batches.Count; i++)
        {
            if (_batchDirty[i])
            {
                BuildBatch(_batches[i], i);
            }
        }

        // Same batches in the same order (or everything built): the lists are kept up to the first batch built again.
        var (commandStart, targetStart) = all ? (0, 0) : _batchStarts[firstDirty];
        DrawList.Truncate(commandStart);
        DrawList.ScreenWidth = _host.ScreenWidth;
        DrawList.ScreenHeight = _host.ScreenHeight;
        _hitTargets.RemoveRange(targetStart, _hitTargets.Count - targetStart);
        if (all)
        {
            _batchStarts.Clear();
        }
        else
        {
            _batchStarts.RemoveRange(firstDirty, _batchStarts.Count - firstDirty);
        }

        int depth = targetStart;
        for (int i = firstDirty; i < _batches.Count; i++)
        {
            var batch = _batches[i];
            _batchStarts.Add((DrawList.Count, _hitTargets.Count));
            DrawList.Append(batch.DrawSegment!.AsSpan(), i);
            var targets = batch.HitSegment!;
            for (int t = 0; t < targets.Count; t++)
            {
                var target = targets[t];
                target.Depth = depth;
                target.Graphic.Depth = depth++;
                _hitTargets.Add(target);
            }
        }

        _drawnBatches.Clear();
        _drawnBatches.AddRange(_batches);
    }

    private static bool WorldViewChanged(Canvas batch)
    {
        var root = batch.RootCanvas;
        return root.RenderMode == CanvasRenderMode.WorldSpace && batch.DrawnWorldVersions != WorldVersions(batch, root.WorldCamera!);
    }

    private static (long View, long Placement) WorldVersions(Canvas batch, IUiCamera camera) => (camera.ViewVersion, batch.Transform.ChangeVersion);

    private bool SameBatches()
    {
        if (_drawnBatches.Count != _batches.Count)
        {
            return false;
        }

        for (int i = 0; i < _batches.Count; i++)
        {
            if (!ReferenceEquals(_drawnBatches[i], _batches[i]))
            {
                return false;
            }
        }

        return true;
    }

    private void BuildBatch(Canvas batch, int order)
    {
        var segment = batch.DrawSegment ??= new UiDrawList();
        var targets = batch.HitSegment ??= new List<HitTarget>();
        segment.Clear();
        targets.Clear();
        _builder.Target = segment;
        _segmentTargets = targets;
        _depth = 0;
        batch.RenderOrder = order;
        batch.DrawBuildCount++;
        var root = batch.RootCanvas;
        var camera = root.RenderMode == CanvasRenderMode.WorldSpace ? root.WorldCamera : null;
        if (camera is not null)
        {
            batch.DrawnWorldVersions = WorldVersions(batch, camera);
        }

        DrawNode(batch.Transform, batch, batch, camera, 1f, true, false, default, order);
        _builder.Target = DrawList;
    }

    private void DrawNode(Transform node, Canvas batch, Canvas owner, IUiCamera? camera, float alpha, bool blocks, bool hasClip, Rect clip, int order)
    {
        var obj = node.SceneObject;
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        var components = obj.ComponentList;
        RectMask? mask = null;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas canvas when canvas != batch:
                    if (!canvas.IsActiveAndEnabled || canvas.OverrideSorting)
                    {
                        // Hidden, or drawn as a batch of its own.
                        return;
                    }

                    // Drawn inline, it takes its batch's place in the draw order.
                    canvas.RenderOrder = order;

                    // A nested canvas with its own raycaster is hit through that one (and stops when it is off).
                    if (obj.GetComponent<Events.GraphicRaycaster>() is not null)
                    {
                        owner = canvas;
                    }

                    break;
                case CanvasGroup group when group.IsActiveAndEnabled:
                    if (group.IgnoreParentGroups)
                    {
                        alpha = group.Alpha;
                        blocks = group.BlocksRaycasts;
                    }
                    else
                    {
                        alpha *= group.Alpha;
                        blocks &= group.BlocksRaycasts;
                    }

                    break;
                case RectMask rectMask when rectMask.IsActiveAndEnabled:
                    mask = rectMask;
                    break;
            }
        }

        // Visited: what changed under this node is in this build. The root of a nested batch drawn in
        // its own place returned above and keeps its flag for its own build.
        node._drawDirty = false;
        bool hideOwnGraphics = mask is Mask { ShowMaskGraphic: false };
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic graphic && graphic.IsActiveAndEnabled && node is RectTransform rect)
            {
                DrawGraphic(graphic, rect, owner, camera, alpha, blocks, hasClip, clip, order, hideOwnGraphics);
            }
        }

        if (mask is not null && node is RectTransform maskRect)
        {
            var bounds = ScreenBounds(maskRect, camera);
            clip = hasClip ? Intersect(clip, bounds) : bounds;
            hasClip = true;
        }

        var children = node.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            DrawNode(children[i], batch, owner, camera, alpha, blocks, hasClip, clip, order);
        }
    }

    private void DrawGraphic(Graphic graphic, RectTransform rect, Canvas owner, IUiCamera? camera, float alpha, bool blocks, bool hasClip, Rect clip, int order, bool hidden)
    {
        graphic.Depth = _depth++;
        var matrix = rect.LocalToWorldMatrix;
        _builder.Begin(graphic, matrix, camera, alpha, hasClip, clip, order);
        var local = rect.Rect;
        var target = new HitTarget
        {
            Graphic = graphic,
            Canvas = owner,
            BottomLeft = _builder.ToScreen(new Vector2(local.XMin, local.YMin)),
            TopLeft = _builder.ToScreen(new Vector2(local.XMin, local.YMax)),
            TopRight = _builder.ToScreen(new Vector2(local.XMax, local.YMax)),
            BottomRight = _builder.ToScreen(new Vector2(local.XMax, local.YMin)),
            HasClip = hasClip,
            Clip = clip,
            BlocksRaycasts = blocks,
            Depth = graphic.Depth,
        };
        _segmentTargets.Add(target);
        if (hidden)
        {
            return;
        }

        try
        {
            graphic.PopulateDraw(_builder);
        }
        catch (Exception e)
        {
            _host.ReportCallbackException(e, graphic);
        }
    }

    private static Rect ScreenBounds(RectTransform rect, IUiCamera? camera)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        float xMin = float.PositiveInfinity;
        float yMin = float.PositiveInfinity;
        float xMax = float.NegativeInfinity;
        float yMax = float.NegativeInfinity;
        for (int i = 0; i < 4; i++)
        {
            var p = camera is null ? corners[i] : camera.WorldToScreenPoint(corners[i]);
            xMin = MathF.Min(xMin, p.X);
            yMin = MathF.Min(yMin, p.Y);
            xMax = MathF.Max(xMax, p.X);
            yMax = MathF.Max(yMax, p.Y);
        }

        return Rect.MinMaxRect(xMin, yMin, xMax, yMax);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float xMin = MathF.Max(a.XMin, b.XMin);
        float yMin = MathF.Max(a.YMin, b.YMin);
        float xMax = MathF.Max(xMin, MathF.Min(a.XMax, b.XMax));
        float yMax = MathF.Max(yMin, MathF.Min(a.YMax, b.YMax));
        return Rect.MinMaxRect(xMin, yMin, xMax, yMax);
    }

    private static bool IsHiddenByAncestor(Canvas canvas)
    {
        for (var parent = canvas.FindParentCanvas(); parent is not null; parent = parent.FindParentCanvas())
        {
            if (!parent.IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A graphic as drawn in the latest draw list, for pointer raycasts.</summary>
    internal struct HitTarget
    {
        public Graphic Graphic;
        public Canvas Canvas;
        public Vector2 BottomLeft;
        public Vector2 TopLeft;
        public Vector2 TopRight;
        public Vector2 BottomRight;
        public bool HasClip;
        public Rect Clip;
        public bool BlocksRaycasts;
        public int Depth;

        /// <summary>True when <paramref name="point"/> lies inside the drawn quad and its clip.</summary>
        public readonly bool Contains(Vector2 point)
        {
            if (HasClip && !Clip.Contains(point))
            {
                return false;
            }

            float a = Cross(BottomLeft, TopLeft, point);
            float b = Cross(TopLeft, TopRight, point);
            float c = Cross(TopRight, BottomRight, point);
            float d = Cross(BottomRight, BottomLeft, point);
            bool allNonNegative = a >= 0f && b >= 0f && c >= 0f && d >= 0f;
            bool allNonPositive = a <= 0f && b <= 0f && c <= 0f && d <= 0f;
            return (allNonNegative || allNonPositive) && !(a == 0f && b == 0f && c == 0f && d == 0f);
        }

        private static float Cross(Vector2 from, Vector2 to, Vector2 point)
            => ((to.X - from.X) * (point.Y - from.Y)) - ((to.Y - from.Y) * (point.X - from.X));
    }

    /// <summary>Draw order of canvas batches: camera and world canvases by camera depth, then overlays; then sorting layer, order and registration.</summary>
    private sealed class CanvasOrderComparer : IComparer<Canvas>
    {
        public int Compare(Canvas? x, Canvas? y)
        {
            if (ReferenceEquals(x, y))
            {
                return 0;
            }

            var rootX = x!.RootCanvas;
            var rootY = y!.RootCanvas;
            int groupX = Group(rootX);
            int groupY = Group(rootY);
            if (groupX != groupY)
            {
                return groupX.CompareTo(groupY);
            }

            if (groupX == 0)
            {
                int byDepth = rootX.WorldCamera!.Depth.CompareTo(rootY.WorldCamera!.Depth);
                if (byDepth != 0)
                {
                    return byDepth;
                }

                int byLayer = x.SortingLayerId.CompareTo(y.SortingLayerId);
                if (byLayer != 0)
                {
                    return byLayer;
                }
            }

            int byOrder = x.SortingOrder.CompareTo(y.SortingOrder);
            return byOrder != 0 ? byOrder : x.Sequence.CompareTo(y.Sequence);
        }

        private static int Group(Canvas root)
            => root.RenderMode != CanvasRenderMode.ScreenSpaceOverlay && root.WorldCamera is not null ? 0 : 1;
    }
}
