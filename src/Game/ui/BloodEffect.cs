namespace Knuckle_Way.Scripts;

/// <summary>
/// A blood overlay that flashes when a hand is cut off and fades back out. The flash is no stronger
/// than <see cref="flashAlpha"/>; with reduced motion on, the full-screen overlay stays clear and
/// only the <see cref="softEdges"/> flash, at <see cref="softAlpha"/>.
/// </summary>
public sealed class BloodEffect : Component
{
    public Image? img;

    [NotNegative]
    public float recoverySpeed = 8f;

    /// <summary>Opacity of the flash at its peak.</summary>
    public float flashAlpha = 1f;

    /// <summary>Thin bands at the screen's edges, flashed instead of the overlay under reduced motion.</summary>
    public List<Image> softEdges = [];

    public float softAlpha = 0.35f;

    protected override void OnActivated()
    {
        if (img is not null) img.colour = img.colour.WithAlpha(0f);
        foreach (var edge in softEdges) edge.colour = edge.colour.WithAlpha(0f);
        PlayerEvents.OnShowBloodEffect += ShowBlood;
    }

    protected override void OnDeactivated() => PlayerEvents.OnShowBloodEffect -= ShowBlood;

    public void ShowBlood()
    {
        if (PlayerSettings.ReducedMotion(Runtime) && softEdges.Count > 0)
        {
            foreach (var edge in softEdges) edge.colour = edge.colour.WithAlpha(softAlpha);
            return;
        }

        if (img is not null) img.colour = img.colour.WithAlpha(flashAlpha);
    }

    protected override void OnFrame()
    {
        var keep = 1f - MathF.Min(1f, recoverySpeed * Time.DeltaTime);
        if (img is not null) Fade(img, keep);
        foreach (var edge in softEdges) Fade(edge, keep);
    }

    private static void Fade(Image image, float keep)
    {
        if (image.colour.A <= 0f) return;
        var a = image.colour.A * keep;
        image.colour = image.colour.WithAlpha(a < 0.001f ? 0f : a);
    }
}
