using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// Scrolls a list so that an item stands in the middle of its view, eased over real time. Requests may overlap:
/// each takes a generation number, the newest wins, and an older one ends at once without touching the list again.
/// </summary>
public static class ScrollViewFocusFunctions
{
    public const float Speed = 2f;

    /// <summary>Focus requests in progress.</summary>
    public static int runningLerpTask;

    /// <summary>Set by a request that finds another one running; the running one then finishes at once.</summary>
    public static bool cancelOutPreviousTask;

    private static int _generation;

    /// <summary>The number of the newest request.</summary>
    public static int Generation => _generation;

    static ScrollViewFocusFunctions() => StaticResets.Register(ResetForTests);

    internal static void ResetForTests()
    {
        runningLerpTask = 0;
        cancelOutPreviousTask = false;
        _generation = 0;
    }

    /// <summary>Starts a request to centre <paramref name="itemRect"/>; returns at once. Nothing for no item or view.</summary>
    public static void FocusOnItem(ScrollRect? scrollView, RectTransform? itemRect)
    {
        if (!EngineObject.IsAlive(scrollView) || !EngineObject.IsAlive(itemRect) || !scrollView.IsActiveAndEnabled) return;
        scrollView.StartCoroutine(Request(scrollView, itemRect, Speed));
    }

    /// <summary>The normalised scroll position that centres the item; (0, 0) without a view or an item.</summary>
    public static Vector2 CalculateFocusedScrollPosition(ScrollRect? scrollView, RectTransform? item)
    {
        if (!EngineObject.IsAlive(scrollView) || !EngineObject.IsAlive(item) || scrollView.Content is not { } content) return Vector2.Zero;
        var view = scrollView.Viewport ?? scrollView.GetComponent<RectTransform>();
        if (view is null) return Vector2.Zero;
        var center = item.WorldRect.Center;
        var local = content.Transform.InverseTransformPoint(new Vector3(center, 0f));
        var size = content.Size;
        var point = new Vector2(local.X + size.X * content.Pivot.X, local.Y + size.Y * content.Pivot.Y);
        var scale = new Vector2(content.Transform.LocalScale.X, content.Transform.LocalScale.Y);
        var viewSize = view.Size;
        var current = scrollView.NormalizedPosition;
        return new Vector2(
            scrollView.Horizontal ? Axis(point.X, scale.X, size.X, viewSize.X, current.X) : current.X,
            scrollView.Vertical ? Axis(point.Y, scale.Y, size.Y, viewSize.Y, current.Y) : current.Y);
    }

    private static float Axis(float point, float scale, float contentSize, float viewSize, float current)
    {
        var scaled = contentSize * scale;
        if (scaled <= viewSize) return current;
        return Math.Clamp((point * scale - viewSize * 0.5f) / (scaled - viewSize), 0f, 1f);
    }

    private static IEnumerator Request(ScrollRect view, RectTransform item, float speed)
    {
        var generation = ++_generation;
        runningLerpTask++;
        if (runningLerpTask > 1) cancelOutPreviousTask = true;
        RefreshLayout(view);
        yield return null;
        if (!EngineObject.IsAlive(view) || !view.IsActiveAndEnabled || !EngineObject.IsAlive(item) || generation != _generation)
        {
            // gone, or a newer request came while this one waited: the newer one decides where the list goes
            End();
            yield break;
        }
        cancelOutPreviousTask = false;
        var target = CalculateFocusedScrollPosition(view, item);
        var start = view.NormalizedPosition;
        var t = 0f;
        while (true)
        {
            if (!EngineObject.IsAlive(view) || !view.IsActiveAndEnabled)
            {
                End();
                yield break;
            }
            if (generation != _generation)
            {
                // superseded: the newer request takes the list from where it stands
                cancelOutPreviousTask = false;
                End();
                yield break;
            }
            t += speed * Time.UnscaledDeltaTime;
            if (t >= 1f)
            {
                view.NormalizedPosition = target;
                End();
                yield break;
            }
            var ease = 1f - (1f - t) * (1f - t);
            view.NormalizedPosition = start + (target - start) * ease;
            yield return null;
        }
    }

    private static void End() => runningLerpTask = Math.Max(0, runningLerpTask - 1);

    private static void RefreshLayout(ScrollRect view)
    {
        if (view.Content is { } content) LayoutRebuilder.ForceRebuildLayoutImmediate(content);
    }
}
