/*
 * Checks that losing a hand in the first shipped level visibly shakes the camera. It wakes an
 * enemy, waits for the shake event, then measures for 30 frames how far the view strays from where
 * it stood.
 */
using System.Numerics;
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

public sealed class CameraShakeTests
{
    [Fact]
    public void A_hand_lost_in_the_shipped_level_shakes_the_view()
    {
        using var game = new GameSession(level: 1);
        game.StartLevel();
        var camera = game.MainCamera;
        var rig = camera.GetComponent<CameraRig>()!;
        var shaken = false;
        void Note() => shaken = true;
        PlayerEvents.OnCameraShake += Note;
        try
        {
            // One glancing blow, then nobody taps: the first enemy walks up and strikes a hand off.
            game.WakeTheFirstEnemyWithAGlancingBlow();
            Assert.True(game.StepUntil(() => shaken, 30f), "no hand was lost");
            // Subtracting the steady position leaves only the shake's offset, so a camera
            // following the character doesn't count as movement.
            var before = (camera.Transform.Position - rig.SteadyPosition, camera.Transform.Forward);
            var moved = 0f;
            var turned = 0f;
            for (var i = 0; i < 30; i++)
            {
                game.Host.Step();
                // Keeps the largest deviation, since a shake can swing back to its start by the
                // last frame.
                moved = MathF.Max(moved, Vector3.Distance(camera.Transform.Position - rig.SteadyPosition, before.Item1));
                turned = MathF.Max(turned, Mathx.Angle(camera.Transform.Forward, before.Forward));
            }

            Assert.True(moved > 0.03f && turned > 0.5f, $"the view moved {moved:F3} m and turned {turned:F2}° in half a second");
        }
        finally
        {
            // The event is static, so the handler must go even when an assertion throws.
            PlayerEvents.OnCameraShake -= Note;
        }
    }
}
