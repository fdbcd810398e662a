using System.Numerics;

namespace Engine.UI;

public sealed partial class UiRuntime
{
    private static readonly CanvasOrderComparer OrderComparer = new();
    private int _depth;

    private void BuildDrawList()
    {
        DrawList.Clear();
        DrawList.ScreenWidth = _host.ScreenWidth;
        DrawList.ScreenHeight = _host.ScreenHeight;
        DrawList.Frame = _host.Clock.FrameCount;
        _hitTargets.Clear();
        _batches.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            canvas.RenderOrder = -1;
            if (canvas.IsBatchRoot && !IsHiddenByAncestor(canvas) && !(canvas.EffectiveRenderMode == CanvasRenderMode.WorldSpace && canvas.RootCanvas.WorldCamera is null))
            {
                _batches.Add(canvas);
            }
        }

        InsertionSort.Sort(_batches, OrderComparer);
        _depth = 0;
        for (int i = 0; i < _batches.Count; i++)
        {
            var batch = _batches[i];
            batch.RenderOrder = i;
            var root = batch.RootCanvas;
            var camera = root.RenderMode == CanvasRenderMode.WorldSpace ? root.WorldCamera : null;
            DrawNode(batch.Transform, batch, batch, camera, 1f, true, false, default, i);
        }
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
        _hitTargets.Add(target);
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
