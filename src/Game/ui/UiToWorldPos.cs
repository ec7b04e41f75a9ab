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

    /// <summary>Follows <paramref name="placementTransform"/> from the next frame on.</summary>
    public void SetPlacementTransform(Transform placementTransform)
    {
        _mainCamera ??= ScreenPlacement.MainCamera(Runtime);
        placementPosition = placementTransform;
    }

    protected override void OnActivated() => _mainCamera ??= ScreenPlacement.MainCamera(Runtime);

    protected override void OnLateFrame()
    {
        if (placementPosition is null || !EngineObject.Exists(placementPosition) || _mainCamera is null) return;
        ScreenPlacement.PlaceAt(Object, _mainCamera.WorldToScreenPoint(placementPosition.Position + offset));
    }
}
