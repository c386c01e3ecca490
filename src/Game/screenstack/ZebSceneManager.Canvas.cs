using Engine;
using Engine.Rendering;

namespace Zeb;

// Sorting orders and shield colours on the UI canvases.
public partial class ZebSceneManager
{
    private static void LayoutCanvases(GameObject root, int offset) { }

    private static void SetShieldOrder(GameObject shield, int order) { }

    private static void SetShieldColor(GameObject shield, Color color) { }
}
