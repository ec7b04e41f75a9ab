/*
 * Plays the shipped first level from the menu with simulated taps and judges it from the outside:
 * positions, screen points, events and animation states. StartFirstLevel brings the game to the
 * first awake enemy, and SlowTapper then plays at a beginner's pace for a given time or until a
 * condition holds. The tests depend on the order of these two, since SlowTapper needs the main
 * camera and the player in place. Chest and Screen turn an enemy into the pixel that is tapped or
 * checked for cover.
 */
using System.Numerics;
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

/// <summary>The shipped first level as a new player meets it: time to learn, a clear first target, a level a slow tapper wins.</summary>
public sealed class FirstLevelTests
{
    [Fact]
    public void The_first_enemy_waits_for_the_first_strike_in_plain_view_clear_of_the_character_and_the_tutorial()
    {
        using var game = StartFirstLevel();
        var enemy = FirstEnemy(game);
        var standing = enemy.Transform.Position;
        game.Host.StepSeconds(10f);

        Assert.Equal(standing, enemy.Transform.Position);
        // Both hands are still there after ten seconds without a tap, so waiting costs the player
        // nothing.
        Assert.Equal(2, PlayerEvents.GetActiveHandCount());

        var camera = game.Host.Runtime.GetSystem<RenderWorld>().MainCamera!;
        var target = Screen(camera, Chest(enemy));
        var player = Utilities.PlayerTransform!;
        // Feet, middle and head height, at 0, 1 and 2 units above the player's position, stand for
        // the character's outline on screen.
        var character = new[] { 0f, 1f, 2f }.Select(y => Screen(camera, player.Position + new Vector3(0f, y, 0f))).ToList();
        // Either is enough: more than 60 pixels to the side of the feet, or more than 40 pixels
        // above the highest of the three points.
        Assert.True(MathF.Abs(target.X - character[0].X) > 60f || target.Y > character.Max(p => p.Y) + 40f, $"the enemy at {target} stands behind the character {string.Join(", ", character)}");
        // Images with an alpha of 0.3 or less do not count as cover, as the enemy still shows
        // through them.
        foreach (var cover in game.FindAll<Image>().Where(i => i.IsActiveAndEnabled && i.colour.A > 0.3f && InFloatingOrHint(i)))
            Assert.False(cover.GetPixelRect().Contains(target), $"'{cover.Object.Name}' covers the enemy");

        // The first landed strike sets it going.
        SlowTapper(game, seconds: 3f);
        Assert.NotEqual(standing, enemy.Transform.Position);
    }

    [Fact]
    public void A_slow_tapper_wins_the_first_level()
    {
        using var game = StartFirstLevel();
        // Null means that the level has not ended. The first result is kept, and the assertion
        // below fails on null as well as on false.
        var result = (bool?)null;
        GameManager.GManager!.EventSystem.OnGameplayComplete += win => result ??= win;

        var journal = new List<string>();
        // These events are static and outlive the game, so the handlers are taken off in the
        // finally block even when a step throws.
        PlayerEvents.OnShowBloodEffect += Lost;
        PlayerEvents.OnEnemyDeath += Died;
        try
        {
            SlowTapper(game, seconds: 90f, until: () => result is not null);
        }
        finally
        {
            PlayerEvents.OnShowBloodEffect -= Lost;
            PlayerEvents.OnEnemyDeath -= Died;
        }

        Assert.True(result, "the level was won: " + string.Join(", ", journal));

        // The two local functions only write the journal, whose times explain a failed run in the
        // assertion's message.
        void Lost() => journal.Add($"{game.Host.Clock.Time:0.0} hand lost");

        void Died() => journal.Add($"{game.Host.Clock.Time:0.0} enemy down");
        Assert.Equal(0, game.Log.Errors);
    }

    [Fact]
    public void Enemies_that_beat_the_character_cheer_with_raised_arms_not_a_t_pose()
    {
        using var game = StartFirstLevel();
        var lost = false;
        // A loss sets the flag for good; a win leaves it as it is.
        GameManager.GManager!.EventSystem.OnGameplayComplete += win => lost |= !win;
        // One strike wakes the first enemy; then the player lets it win.
        SlowTapper(game, seconds: 3f);
        // At most 3600 frames without a tap, which is a minute at 60 frames a second.
        Assert.True(game.Host.StepUntil(() => lost, 60 * 60));
        // Gives the enemies time to enter the cheer before their state is read.
        game.Host.StepSeconds(1f);

        // The enemies of the later stops never woke, so nothing calls them away from the cheer.
        var cheering = game.FindAll<EnemyController>().Where(e => !e.GetComponent<EnemyAI>()!.IsAwake).ToList();
        Assert.NotEmpty(cheering);
        Assert.All(cheering, e => Assert.Equal(EnemyAnimatorController.States.Victory, e.GetComponent<EnemyAnimatorController>()!.CurrentState));
        // Every frame of the next 60 is checked, so a pose that passes through a T for a moment
        // fails too.
        for (var frame = 0; frame < 60; frame++)
        {
            game.Host.Step();
            foreach (var enemy in cheering)
                foreach (var side in new[] { -1f, 1f })
                {
                    var name = side < 0f ? "Left" : "Right";
                    var shoulder = enemy.Transform.FindDeep("mixamorig:" + name + "Arm")!;
                    var elbow = enemy.Transform.FindDeep("mixamorig:" + name + "ForeArm")!;
                    // The upper arm's length also stands in for the forearm's, as the wrist is
                    // computed and not read from a bone.
                    var length = Vector3.Distance(shoulder.Position, elbow.Position);
                    var wrist = elbow.Position + Along(elbow, side) * length;
                    // Out to the side (a T-pose) the wrist is two limb lengths beyond the shoulder.
                    var outward = MathF.Abs(Local(enemy.Transform, wrist).X) - MathF.Abs(Local(enemy.Transform, shoulder.Position).X);
                    // With arms of length 0.3, a T-pose gives about 0.6 and fails; a forearm
                    // pointing up from a level upper arm adds almost nothing to the side.
                    Assert.True(outward < length, $"{enemy.Name}'s {name.ToLowerInvariant()} wrist is {outward / length:0.00} arm lengths out to the side");
                }
        }
    }

    /// <summary>
    /// Undoes position and rotation but not scale, so the result stays in world units and can be
    /// compared with the arm length.
    /// </summary>
    private static Vector3 Local(Transform root, Vector3 world) => Vector3.Transform(world - root.Position, Quaternion.Inverse(root.Rotation));

    /// <summary>The world direction of a limb bone that points along ±x in the rest pose.</summary>
    private static Vector3 Along(Transform bone, float side) => Vector3.Normalize(Vector3.Transform(new Vector3(side, 0f, 0f), bone.Rotation));
    /// <summary>
    /// Returns once some enemy is awake, within 1200 frames of the tap on Play. The caller owns the
    /// session and disposes it.
    /// </summary>
    private static GameSession StartFirstLevel()
    {
        var game = new GameSession();
        Assert.True(game.Host.StepUntil(() => game.FindAll<Button>().Any(b => b.Name == "Play" && b.IsActiveAndEnabled)));
        game.TapButton("Play");
        Assert.True(game.Host.StepUntil(() => game.FindAll<EnemyAI>().Any(ai => ai.IsAwake), 60 * 20));
        return game;
    }

    /// <summary>
    /// Throws unless exactly one enemy carries id 1.
    /// </summary>
    private static EnemyController FirstEnemy(GameSession game) => game.FindAll<EnemyController>().Single(e => e.EnemyId == 1);

    /// <summary>A person who has just learnt the game: one tap every 1.2 s on the chest of the nearest enemy still standing.</summary>
    private static void SlowTapper(GameSession game, float seconds, Func<bool>? until = null)
    {
        var camera = game.Host.Runtime.GetSystem<RenderWorld>().MainCamera!;
        var frames = (int)(seconds / game.Host.FrameDuration);
        // The condition is tested before each step, so play stops without a further tap once it
        // holds.
        for (var frame = 0; frame < frames && !(until?.Invoke() ?? false); frame++)
        {
            // 72 frames are 1.2 s at 60 frames a second. The first tap falls on frame 0, so three
            // seconds give taps at frames 0, 72 and 144. If no enemy is within 12 units on such a
            // frame, the next try comes 72 frames later.
            if (frame % 72 == 0 && Utilities.PlayerTransform is { } player)
            {
                var nearest = game.FindAll<EnemyController>()
                    .Where(e => !e.IsDead && e.IsActiveAndEnabled && Vector3.Distance(e.Transform.Position, player.Position) < 12f)
                    .OrderBy(e => Vector3.Distance(e.Transform.Position, player.Position))
                    .FirstOrDefault();
                if (nearest is not null) game.Host.Tap(Screen(camera, Chest(nearest)), holdFrames: 3);
            }

            game.Host.Step();
        }
    }

    /// <summary>
    /// The height of 1.1 is added only to the fallback, because + binds tighter than ??; a bone's
    /// position is used unchanged.
    /// </summary>
    private static Vector3 Chest(EnemyController enemy) => enemy.Transform.FindDeep("mixamorig:Spine1")?.Position ?? enemy.Transform.Position + new Vector3(0f, 1.1f, 0f);

    private static Vector2 Screen(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static bool InFloatingOrHint(Image image)
    {
        // Starts at the image itself, so an image that bears one of these names counts too, and
        // ends at the root, whose parent is null.
        for (var t = image.Transform; t is not null; t = t.Parent)
            if (t.Object.Name is "Floating Canvas" or "Tutorial") return true;
        return false;
    }
}
