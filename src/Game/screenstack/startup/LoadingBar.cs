using System.Globalization;
using Engine;
using Engine.UI;

namespace Zeb.Startup;

/// <summary>The progress bar of the loading screens: the slider and its percentage text.</summary>
internal static class LoadingBar
{
    public static void Show(Slider? slider, Label? text, float value, string prefix)
    {
        var v = MathUtil.Clamp01(value);
        if (EngineObject.IsAlive(slider)) slider.Value = v;
        if (EngineObject.IsAlive(text))
            text.Text = prefix + ((int)MathF.Floor(v * 100f + 1e-4f)).ToString(CultureInfo.InvariantCulture) + "%";
    }
}
