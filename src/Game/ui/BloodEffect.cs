namespace Knuckle_Way.Scripts;

/// <summary>A blood overlay that flashes to full opacity when a hand is cut off and fades back out.</summary>
public sealed class BloodEffect : Component
{
    public Image? img;

    [NotNegative]
    public float recoverySpeed = 8f;

    protected override void OnActivated()
    {
        if (img is not null) img.colour = img.colour.WithAlpha(0f);
        PlayerEvents.OnShowBloodEffect += ShowBlood;
    }

    protected override void OnDeactivated() => PlayerEvents.OnShowBloodEffect -= ShowBlood;

    public void ShowBlood()
    {
        if (img is not null) img.colour = img.colour.WithAlpha(1f);
    }

    protected override void OnFrame()
    {
        if (img is null || img.colour.A <= 0f) return;
        var a = img.colour.A * (1f - MathF.Min(1f, recoverySpeed * Time.DeltaTime));
        img.colour = img.colour.WithAlpha(a < 0.001f ? 0f : a);
    }
}
