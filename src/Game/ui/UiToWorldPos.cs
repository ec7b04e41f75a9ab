using System.Numerics;

namespace Knuckle_Way.Scripts;

/// <summary>
/// Keeps its screen element over a world object plus <see cref="offset"/>, as the main camera sees
/// it, every frame after the camera has moved. When the followed object is gone the element stays
/// where it was.
/// </summary>
[ExecutionOrder(1100)]
public sealed class UiToWorldPos : Component
{
    public Transform? placementPosition;

    public Vector3 offset;

    private Camera? _mainCamera;

    /// <summary>
    /// Follows <paramref name="placementTransform"/>, placed over it at once: an element made this
    /// frame would otherwise be drawn once at its template's spot, the screen's corner.
    /// </summary>
    public void SetPlacementTransform(Transform placementTransform)
    {
        placementPosition = placementTransform;
        Place();
    }

    protected override void OnActivated() => _mainCamera ??= ScreenPlacement.MainCamera(Runtime);

    protected override void OnLateFrame() => Place();

    private void Place()
    {
        // A camera that went with its scene is replaced by the live one.
        if (!EngineObject.Exists(_mainCamera)) _mainCamera = ScreenPlacement.MainCamera(Runtime);
        if (placementPosition is null || !EngineObject.Exists(placementPosition) || _mainCamera is null) return;
        ScreenPlacement.PlaceAt(Object, _mainCamera.WorldToScreenPoint(placementPosition.Position + offset));
    }
}
