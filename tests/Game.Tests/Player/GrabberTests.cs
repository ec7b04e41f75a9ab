/*
 * Plays pointer input through a StrikeWorld and checks what the Grabber selects, which hands it
 * sends and whether the cursor shows. A press picks a target along the camera ray, and the release
 * sends a free hand to it. Input takes effect when the host steps, so tests step after each
 * change, and also after creating targets and before aiming at them.
 */
using System.Numerics;
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

public sealed class GrabberTests : IDisposable
{
    private readonly StrikeWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_press_on_an_enemy_part_holds_it_and_the_release_anywhere_sends_one_free_hand_to_that_part()
    {
        var part = _w.Enemy(new Vector3(0f, 1.2f, -2f)).Object;
        _w.Host.Step();
        Assert.Same(_w.Grabber, _w.Manager.Grabber);

        _w.Host.Pointer.Press(_w.ScreenPoint(part));
        _w.Host.Step();
        Assert.Same(part, _w.Grabber.Selected);
        Assert.False(_w.CursorVisible);
        Assert.Empty(_w.Stretching());

        // Dragged off over the empty road before letting go: no cancel.
        _w.Host.Pointer.MoveTo(_w.ScreenPoint(new Vector3(2f, 0f, -4f)), down: true);
        // The same point with the button up is the release, so it happens away from the part.
        _w.Host.Pointer.MoveTo(_w.ScreenPoint(new Vector3(2f, 0f, -4f)), down: false);
        _w.Host.Step(2);

        var sent = Assert.Single(_w.Stretching());
        // The hand aims at the part that was pressed, not at the point under the pointer on
        // release.
        Assert.Same(part.Transform, _w.F.HandOf(sent).ikTarget);
        Assert.Null(_w.Grabber.Selected);
        Assert.True(_w.CursorVisible);
    }

    public enum Miss { Ground, Sky, DeadEnemy, BeyondReach }

    [Theory]
    [InlineData(Miss.Ground)]
    [InlineData(Miss.Sky)]
    [InlineData(Miss.DeadEnemy)]
    [InlineData(Miss.BeyondReach)]
    public void A_press_on_nothing_selectable_selects_nothing_and_its_release_sends_no_hand(Miss miss)
    {
        // The box is 0.2 high and centred at -0.1, so its top lies at height 0. It is present in
        // all four cases, so a ray that passes a dead or distant part may still meet the ground.
        var ground = _w.Host.Create("Ground");
        ground.AddComponent<BoxCollider>().size = new Vector3(40f, 0.2f, 40f);
        ground.Transform.Position = new Vector3(0f, -0.1f, -10f);
        Vector2 at;
        switch (miss)
        {
            case Miss.Ground:
                at = _w.ScreenPoint(new Vector3(1f, 0f, -3f));
                break;
            case Miss.Sky:
                at = new Vector2(270f, 950f);
                break;
            case Miss.DeadEnemy:
            {
                var dead = _w.Enemy(new Vector3(0f, 1.2f, -2f), damage: 200f);
                _w.Host.Step();
                // The enemy was made with damage 200, enough for this one hit to kill it. The next
                // line confirms that, or the case would not test a dead part.
                dead.Hit(Vector3.Zero, 1f);
                Assert.True(dead.EnemyController!.IsDead);
                at = _w.ScreenPoint(dead.Object);
                break;
            }
            default:
            {
                // Along the camera's ray the part lies more than 20 units beyond the near plane.
                var far = _w.Camera.Transform.Position + _w.Camera.Transform.Forward * 21f;
                at = _w.ScreenPoint(_w.Enemy(far).Object);
                break;
            }
        }

        _w.Host.Step();
        _w.Host.Pointer.Press(at);
        _w.Host.Step();
        Assert.Null(_w.Grabber.Selected);
        Assert.True(_w.CursorVisible);

        _w.Host.Pointer.Release();
        _w.Host.Step();
        Assert.Empty(_w.Stretching());
        // A miss must also pass without an error in the log; ListLog starts such lines with
        // "error".
        Assert.Empty(_w.F.Log.Lines.FindAll(l => l.StartsWith("error", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_first_qualifying_hit_along_the_ray_wins_a_dead_part_is_passed_over()
    {
        var aim = new Vector3(0f, 1.2f, -2f);
        var towards = Vector3.Normalize(aim - _w.Camera.Transform.Position);
        var dead = _w.Enemy(aim, damage: 200f);
        // All three targets lie on one camera ray: the dead enemy at the aim point, the live one
        // 1.5 units behind it and the button 3 units behind. The order of hits therefore decides
        // the selection.
        var live = _w.Enemy(aim + towards * 1.5f).Object;
        var (button, _) = _w.Button(aim + towards * 3f);
        _w.Host.Step();
        dead.Hit(Vector3.Zero, 1f);

        _w.Host.Pointer.Press(_w.ScreenPoint(aim));
        _w.Host.Step();
        Assert.Same(live, _w.Grabber.Selected);
        // Drops the selection while the pointer is still down, so the release below has no target
        // to send a hand to.
        _w.Grabber.ResetGrabber();

        // With the live enemy gone from the line, the button behind it is the first to qualify.
        live.Transform.Position += new Vector3(3f, 0f, 0f);
        _w.Host.Pointer.Release();
        _w.Host.Pointer.Press(_w.ScreenPoint(aim));
        _w.Host.Step(2);
        Assert.Same(button.Object, _w.Grabber.Selected);
    }

    [Fact]
    public void Each_release_sends_another_free_hand_and_with_none_free_it_drops_the_selection()
    {
        var part = _w.Enemy(new Vector3(0f, 1.2f, -2.5f)).Object;
        _w.Host.Step();
        var at = _w.ScreenPoint(part);

        // Nothing brings the hands back between taps, so each tap finds one fewer free: the first
        // two send different hands.
        _w.Tap(at);
        var first = Assert.Single(_w.Stretching());
        _w.Tap(at);
        Assert.Equal(2, _w.Stretching().Count);
        Assert.NotEqual(first, _w.Stretching().Find(id => id != first));

        // Both attached hands are out: the third tap is dropped, and the cursor comes back.
        _w.Tap(at);
        Assert.Equal(2, _w.Stretching().Count);
        Assert.Null(_w.Grabber.Selected);
        Assert.True(_w.CursorVisible);
    }

    [Fact]
    public void A_held_box_that_removes_itself_before_the_release_sends_nothing_and_leaves_the_cursor_hidden()
    {
        var box = _w.Box(new Vector3(0f, 1f, -2f));
        _w.Host.Step();
        _w.Host.Pointer.Press(_w.ScreenPoint(box.Object));
        _w.Host.Step();
        Assert.Same(box.Object, _w.Grabber.Selected);

        // Destroyed while held and before the release is stepped, so the release finds no target.
        // The cursor hidden by the press stays hidden until a later release with a live target.
        _w.Host.Runtime.DestroyImmediately(box.Object);
        _w.Host.Pointer.Release();
        _w.Host.Step();
        Assert.Empty(_w.Stretching());
        Assert.False(_w.CursorVisible);

        // The next press may select again, and its release shows the cursor.
        var part = _w.Enemy(new Vector3(0f, 1.2f, -2f)).Object;
        _w.Host.Step();
        _w.Tap(_w.ScreenPoint(part));
        Assert.Single(_w.Stretching());
        Assert.True(_w.CursorVisible);
    }
}
