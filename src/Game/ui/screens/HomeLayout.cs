using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// Fits the home screen to the window's shape: as many card columns as the width holds (four at most), and a
/// title that shrinks rather than run into the coin counter. The canvas itself takes a portrait reference on
/// tall windows, so the cards stay readable there in two columns.
/// </summary>
public sealed class HomeLayout : Behaviour
{
    public const float TitleGap = 30f;

    public CanvasScaler? scaler;
    public GridLayoutGroup? grid;
    public RectTransform? modes;
    public RectTransform? topBar;
    public RectTransform? coins;
    public Label? title, titleShadow;
    public float titleFontSize = 76f;
    public int maxColumns = 4;

    private Vector2 _applied = new(-1f, -1f);

    /// <summary>Columns the home grid shows at this canvas width.</summary>
    public int Columns { get; private set; }

    protected override void LateUpdate() => Apply();

    /// <summary>Lays the screen out for the present window (again only when its size changed).</summary>
    public void Apply()
    {
        if (scaler is null) return;
        var size = scaler.CanvasSize(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));
        if (size == _applied) return;
        _applied = size;

        if (grid is not null && modes is not null)
        {
            var viewWidth = size.X + modes.SizeDelta.X; // the view is stretched with a negative size delta
            var cell = grid.CellSize.X + grid.Spacing.X;
            Columns = Math.Clamp((int)((viewWidth + grid.Spacing.X) / cell), 1, maxColumns);
            grid.ConstraintCount = Columns;
        }

        if (title is not null && topBar is not null && coins is not null)
        {
            // the title starts at the bar's left edge; the coin counter's left edge is pinned from the right
            var barWidth = size.X + topBar.SizeDelta.X;
            var coinsLeft = barWidth + coins.AnchoredPosition.X - coins.SizeDelta.X / 2f;
            var room = coinsLeft - TitleGap;
            title.FontSize = titleFontSize;
            var width = title.PreferredWidth;
            var font = width > room && width > 0f ? MathF.Max(24f, titleFontSize * room / width) : titleFontSize;
            title.FontSize = font;
            if (titleShadow is not null) titleShadow.FontSize = font;
        }
    }
}
