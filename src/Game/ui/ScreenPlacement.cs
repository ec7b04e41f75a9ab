using System.Numerics;

namespace Knuckle_Way.Scripts;

/// <summary>
/// Puts an interface element at a screen point (pixels from the bottom-left corner): its rectangle is
/// pinned to the bottom-left of its parent and moved there in the units of its canvas. Elements
/// placed this way belong directly under a canvas, as on the floating canvas.
/// </summary>
internal static class ScreenPlacement
{
    public static void PlaceAt(SceneObject element, Vector3 screenPoint)
    {
        var rect = element.GetComponent<ScreenRect>() ?? element.AddComponent<ScreenRect>();
        var unit = rect.Canvas?.ScaleFactor ?? 1f;
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        rect.anchoredPosition = new Vector2(screenPoint.X, screenPoint.Y) / unit;
    }

    /// <summary>The main camera of the runtime (the first active main camera), or none.</summary>
    public static Camera? MainCamera(Runtime runtime) => runtime.GetSystem<RenderWorld>().MainCamera;
}
