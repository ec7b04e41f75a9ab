using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

/// <summary>
/// The HUD keeps the play area clear at any window shape: no shown HUD element (an image or text
/// with some colour) overlaps the screen box of the character or of the first level's first enemy
/// standing at its stop, once the character has arrived there.
/// </summary>
public sealed class HudClearanceTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(800, 800)]
    [InlineData(1280, 720)]
    [InlineData(540, 1200)] // a tall phone
    [InlineData(720, 900)] // between portrait and square, where the two placements meet
    [InlineData(2400, 800)] // very wide
    public void No_hud_element_covers_the_character_or_the_first_enemy_at_its_stop(int width, int height)
    {
        using var session = new GameSession(level: 1);
        session.Runtime.Screen.Width = width;
        session.Runtime.Screen.Height = height;
        session.StartLevel();
        session.Host.StepSeconds(1f);

        var camera = session.MainCamera;
        var character = ScreenBox(camera, session.Find<PlayerCharacter>().Object);
        var enemy = ScreenBox(camera, session.FindAll<EnemyController>().Single(e => e.EnemyId == 1).Object);
        Assert.True(enemy.Width > 10 && character.Width > 10, $"the character ({character}) and the enemy ({enemy}) are on the screen");
        Assert.True(Inside(enemy, width, height) && Inside(character, width, height), $"the character ({character}) and the enemy ({enemy}) are on the screen");

        var covering = new List<string>();
        var hud = session.FindAll<Canvas>().Single(c => c.Name == "HUD Canvas");
        foreach (var element in Shown(hud))
        {
            var rect = element.GetPixelRect();
            if (Overlaps(rect, character)) covering.Add($"'{element.Name}' {rect} covers the character {character}");
            if (Overlaps(rect, enemy)) covering.Add($"'{element.Name}' {rect} covers the enemy {enemy}");
        }

        Assert.True(covering.Count == 0, string.Join("\n", covering) + $"\n(the character {character}, the enemy {enemy})");
    }

    /// <summary>The HUD's images and texts that draw something now.</summary>
    private static IEnumerable<InterfaceElement> Shown(Canvas hud)
    {
        var elements = new List<InterfaceElement>();
        hud.Object.GetComponentsInChildren(elements);
        foreach (var element in elements)
        {
            if (!element.IsActiveAndEnabled) continue;
            var alpha = element switch { Image image => image.colour.A, Label label => label.text.Length == 0 ? 0f : label.colour.A, _ => 0f };
            if (alpha > 0f) yield return element;
        }
    }

    /// <summary>The screen rectangle around every mesh drawn for the object and below it.</summary>
    private static PixelRect ScreenBox(Camera camera, SceneObject obj)
    {
        var renderers = new List<MeshRenderer>();
        obj.GetComponentsInChildren(renderers);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var renderer in renderers)
        {
            if (!renderer.IsActiveAndEnabled || renderer.mesh is null) continue;
            foreach (var local in renderer.mesh.Positions)
            {
                var screen = camera.WorldToScreenPoint(renderer.Transform.TransformPoint(local));
                minX = Math.Min(minX, screen.X);
                maxX = Math.Max(maxX, screen.X);
                minY = Math.Min(minY, screen.Y);
                maxY = Math.Max(maxY, screen.Y);
            }
        }

        return new PixelRect(minX, minY, maxX - minX, maxY - minY);
    }

    private static bool Overlaps(PixelRect a, PixelRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Top && b.Y < a.Top;

    private static bool Inside(PixelRect r, int width, int height) => r.Right > 0 && r.X < width && r.Top > 0 && r.Y < height;
}
