namespace Knuckle_Way.Scripts;

/// <summary>The tutorial pointer: shows its image over a world spot and pulses until it is removed.</summary>
public sealed class TutorialTarget : Component
{
    public UiToWorldPos? uiToWorldPos;

    public Image? img;

    public void EnableImage(Transform target)
    {
        uiToWorldPos!.SetPlacementTransform(target);
        img!.Enabled = true;
        Tween.Scale(Transform, 0.8f, 0.25f).SetLoops(Tween.Endless, LoopKind.PingPong);
    }

    protected override void OnDeactivated() => Tween.Cancel(Object);
}
