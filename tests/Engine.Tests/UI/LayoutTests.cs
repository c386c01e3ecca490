/*
 * Checks the rectangles that the UI layout computes for anchors, pivots, canvas scaling and the
 * row, column and grid groups. Each test builds a small tree with UIFactory, sets its layout
 * properties, runs a layout pass and only then reads the results. Canvas space has y going up from
 * the bottom left, while screen points count y from the top. Screen is static state, set to
 * 1920×1080 by the base constructor before each case.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class LayoutTests : UITest
{
    /// <summary>
    /// The parent spans 760..1160 by 440..640. Under stretched anchors the size delta is added to
    /// the parent's size, so 400 - 20 = 380 and 200 - 40 = 160. In the top bar the pivot is on the
    /// top edge: 640 - 10 = 630, less the height of 30 gives 600.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchored, size delta -> rect min corner in canvas space (parent 400×200 centred at 960,540)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 910f, 515f, 100f, 50f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 770f, 460f, 100f, 50f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 0f, 0f, 100f, 50f, 1060f, 590f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -40f, 770f, 460f, 380f, 160f)]   // stretch with insets
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -10f, 0f, 30f, 760f, 600f, 400f, 30f)]      // top bar
    public void AnchorsAndPivotsAgainstTheParent(float aminX, float aminY, float amaxX, float amaxY, float px, float py,
        float ax, float ay, float sx, float sy, float ex, float ey, float ew, float eh)
    {
        var canvas = UIFactory.CreateCanvas(match: 0f);
        var parent = UIFactory.CreateRect("parent", canvas.Transform, new Vector2(400, 200));
        var child = UIFactory.CreateRect("child", parent.Transform, Vector2.Zero);
        child.AnchorMin = new Vector2(aminX, aminY);
        child.AnchorMax = new Vector2(amaxX, amaxY);
        child.Pivot = new Vector2(px, py);
        child.SizeDelta = new Vector2(sx, sy);
        child.AnchoredPosition = new Vector2(ax, ay);
        UISystem.Update();
        var r = child.WorldRect;
        Assert.Equal(ex, r.X, 2);
        Assert.Equal(ey, r.Y, 2);
        Assert.Equal(ew, r.Width, 2);
        Assert.Equal(eh, r.Height, 2);
    }

    /// <summary>
    /// Both anchors sit on the parent's bottom-right corner, so the child only moves and keeps its
    /// size. At 800 wide that corner is at 960 + 400 = 1360 and 540 - 100 = 440, where the child's
    /// centre must land.
    /// </summary>
    [Fact]
    public void Stretched_child_follows_a_parent_resize_and_screen_points_map_back()
    {
        var canvas = UIFactory.CreateCanvas();
        var parent = UIFactory.CreateRect("parent", canvas.Transform, new Vector2(400, 200));
        var child = UIFactory.CreateRect("child", parent.Transform, Vector2.Zero);
        child.AnchorMin = new Vector2(1, 0);
        child.AnchorMax = new Vector2(1, 0);
        child.SizeDelta = new Vector2(50, 50);
        parent.SizeDelta = new Vector2(800, 200);
        UISystem.Update();
        Assert.Equal(new Vector2(1360, 440), child.WorldRect.Center);
        // A screen y of 630 is 450 in canvas space, so the point lies 10 right of and 10 above the
        // child's centre.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(child, new Vector2(1370, 1080 - 450), null, out var local));
        Assert.Equal(new Vector2(10, 10), local);
        // a move through the transform is kept as an anchored-position change
        child.Transform.LocalPosition += new Vector3(5, 0, 0);
        Assert.Equal(new Vector2(5, 0), child.AnchoredPosition);
    }

    /// <summary>
    /// Match 0 takes width / 1920 and match 1 takes height / 1080. Between them the two blend in
    /// log space: 1920×540 at 0.5 gives sqrt(1 × 0.5) = 0.70711, not the mean of 0.75.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0f, 1f)]
    [InlineData(960, 540, 0f, 0.5f)]
    [InlineData(1920, 540, 1f, 0.5f)]   // matched by height
    [InlineData(1920, 540, 0f, 1f)]     // matched by width
    [InlineData(1920, 540, 0.5f, 0.70711f)]
    public void Canvas_scales_to_the_reference_resolution(int w, int h, float match, float scale)
    {
        Screen.Width = w;
        Screen.Height = h;
        var canvas = UIFactory.CreateCanvas(match: match);
        UISystem.Update();
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(w / scale, canvas.RectTransform.Size.X, 1);
    }

    /// <summary>
    /// Slots start after the left padding and step by width plus spacing: 10, 130, 250. Reversing
    /// changes which child takes a slot, not where the slots are.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "a", "b", "c" })]
    [InlineData(true, new[] { "c", "b", "a" })]
    public void Horizontal_layout_places_children_in_order_or_reversed(bool reverse, string[] leftToRight)
    {
        var canvas = UIFactory.CreateCanvas();
        var row = UIFactory.CreateRect("row", canvas.Transform, new Vector2(500, 100));
        var h = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        h.Padding = new RectOffset(10, 10, 5, 5);
        h.Spacing = 20;
        // Forced expansion would share out the 140 units left over (500 - 20 - 40 - 300) and shift
        // the expected offsets.
        h.ChildForceExpandWidth = false;
        h.ChildControlHeight = true;
        h.ReverseArrangement = reverse;
        foreach (var n in new[] { "a", "b", "c" }) UIFactory.CreateRect(n, row.Transform, new Vector2(100, 10));
        UISystem.Update();
        var xs = row.Transform.Children.Select(t => (t.Name, t.GameObject.GetComponent<RectTransform>()!.WorldRect)).OrderBy(p => p.WorldRect.X).ToList();
        Assert.Equal(leftToRight, xs.Select(p => p.Name).ToArray());
        var rowLeft = row.WorldRect.X;
        Assert.Equal(new[] { 10f, 130f, 250f }, xs.Select(p => p.WorldRect.X - rowLeft).ToArray());
        Assert.All(xs, p => Assert.Equal(90f, p.WorldRect.Height, 2));
    }

    [Fact]
    public void Vertical_layout_shares_free_room_by_flexible_size_and_fitter_grows_content()
    {
        var canvas = UIFactory.CreateCanvas();
        var col = UIFactory.CreateRect("col", canvas.Transform, new Vector2(200, 400));
        var v = col.GameObject.AddComponent<VerticalLayoutGroup>();
        v.ChildControlWidth = v.ChildControlHeight = true;
        // Free room then goes by flexible size alone: 400 - 150 = 250, all of it to b, which ends
        // at 50 + 250 = 300.
        v.ChildForceExpandHeight = false;
        var a = UIFactory.CreateRect("a", col.Transform, Vector2.Zero);
        a.GameObject.AddComponent<LayoutElement>().PreferredHeight = 100;
        var b = UIFactory.CreateRect("b", col.Transform, Vector2.Zero);
        var le = b.GameObject.AddComponent<LayoutElement>();
        le.PreferredHeight = 50;
        le.FlexibleHeight = 1;
        UISystem.Update();
        Assert.Equal(100f, a.Height, 2);
        Assert.Equal(300f, b.Height, 2);
        Assert.Equal(col.WorldRect.YMax, a.WorldRect.YMax, 2);

        var list = UIFactory.CreateRect("list", canvas.Transform, new Vector2(200, 10));
        var lv = list.GameObject.AddComponent<VerticalLayoutGroup>();
        lv.Spacing = 10;
        lv.ChildForceExpandHeight = false;
        list.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (var i = 0; i < 4; i++) UIFactory.CreateRect("item" + i, list.Transform, new Vector2(200, 50));
        // Rebuilds this subtree at once, without UISystem.Update. Four items of 50 and three gaps
        // of 10 make 230.
        LayoutRebuilder.ForceRebuildLayoutImmediate(list);
        Assert.Equal(230f, list.Height, 2);
    }

    [Fact]
    public void Grid_fills_rows_from_the_start_corner()
    {
        var canvas = UIFactory.CreateCanvas();
        // Three columns need 3 × 100 + 2 × 10 = 320 and a fourth would need 430, so cell 3 opens
        // the second row, 50 + 10 below the first.
        var grid = UIFactory.CreateRect("grid", canvas.Transform, new Vector2(330, 400));
        var g = grid.GameObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(100, 50);
        g.Spacing = new Vector2(10, 10);
        var cells = Enumerable.Range(0, 5).Select(i => UIFactory.CreateRect("c" + i, grid.Transform, Vector2.One)).ToArray();
        UISystem.Update();
        var origin = new Vector2(grid.WorldRect.X, grid.WorldRect.YMax);
        // Measures from the grid's top-left corner to the cell's, with y counted downwards. It
        // reads the rect on each call, so it also serves after the second update.
        Vector2 Cell(int i) => new(cells[i].WorldRect.X - origin.X, origin.Y - cells[i].WorldRect.YMax);
        Assert.Equal(new Vector2(0, 0), Cell(0));
        Assert.Equal(new Vector2(220, 0), Cell(2));
        Assert.Equal(new Vector2(0, 60), Cell(3));
        Assert.Equal(new Vector2(100, 50), cells[4].WorldRect.Size);
        // The 320-wide block stays at the left, so cell 0 moves to the third column at 220 and not
        // to 230 by the grid's right edge.
        g.StartCorner = GridLayoutGroup.Corner.UpperRight;
        UISystem.Update();
        Assert.Equal(new Vector2(220, 0), Cell(0));
    }
}
