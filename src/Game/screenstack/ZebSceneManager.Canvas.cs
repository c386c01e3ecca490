using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Zeb;

// Sorting orders and shield colours on the UI canvases.
public partial class ZebSceneManager
{
    /// <summary>
    /// Gives every canvas below the root, inactive ones included, taken in the order of their present
    /// sorting orders (stable), the orders offset + 1, offset + 2, …; each is switched off and on again.
    /// </summary>
    private static void LayoutCanvases(GameObject root, int offset)
    {
        var canvases = root.GetComponentsInChildren<Canvas>(true).OrderBy(c => c.SortingOrder).ToArray();
        for (var k = 0; k < canvases.Length; k++)
        {
            var c = canvases[k];
            c.SortingOrder = k + 1 + offset;
            if (!c.Enabled) continue;
            c.Enabled = false;
            c.Enabled = true;
        }
    }

    private static void SetShieldOrder(GameObject shield, int order)
    {
        var canvas = shield.GetComponentInChildren<Canvas>(true);
        if (canvas is null)
        {
            Log.Warning($"ZebSceneManager: shield {shield.Name} has no canvas");
            return;
        }
        canvas.SortingOrder = order;
    }

    private static void SetShieldColor(GameObject shield, Color color)
    {
        var image = shield.GetComponentInChildren<Image>(true);
        if (image is not null) image.Color = color;
    }
}
