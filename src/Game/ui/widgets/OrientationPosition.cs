using System.Numerics;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>Puts a rectangle at one anchored position on wide windows and another on tall ones.</summary>
public sealed class OrientationPosition : Behaviour
{
    public Vector2 landscape;
    public Vector2 portrait;

    protected override void OnEnable() => Apply();
    protected override void LateUpdate() => Apply();

    public void Apply()
    {
        if (GetComponent<RectTransform>() is not { } rt) return;
        var target = Screen.Height > Screen.Width ? portrait : landscape;
        if (rt.AnchoredPosition != target) rt.AnchoredPosition = target;
    }
}
