/*
 * Pins down the timing of an enemy's facial expressions, blinks and swelling by reading blend
 * shape weights frame by frame. Most tests take a lone handler from Build, call it directly and
 * step the host; the expected weights follow from the frame length and a 0.05 s blend. The
 * swelling test predicts the handler's random choices with a second source of the same seed. The
 * last test goes through a real strike on an EnemyStage, to show that damage reaches the face.
 */
using System.Numerics;
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

public sealed class FaceExpressionHandlerTests
{
    /// <summary>
    /// The expected weights rest on this step: one frame covers (1/30) / 0.05 = 0.667 of a blend,
    /// hence 66.67 after one step and the end after two.
    /// </summary>
    private const float Frame = 1f / 30f;
    /// <summary>
    /// Place of the shape in the face mesh. In the same order 2 is Happy, 4 LeftSwell and 5
    /// RightSwell; in the eye mesh 1 is Blink.
    /// </summary>
    private const int Sad = 3;

    [Fact]
    public void Sad_blends_in_over_two_frames_then_heads_back_to_normal_two_seconds_later()
    {
        var (host, face) = Build();
        var start = host.Clock.TimeAsDouble;

        face.Sad();
        Assert.Equal(66.67f, face.face!.GetShapeWeight(Sad), 1); // the first step runs at once
        host.Step();
        // The blend's last step computes 133.3 (its t is not clamped); the mesh keeps weights within 0–100.
        Assert.Equal(100f, face.face.GetShapeWeight(Sad), 1);
        host.Step();
        Assert.False(face.IsBlending);

        // Waits for the first drop below full weight, which marks the start of the way back; 200
        // frames are more than enough for the 2 s hold.
        Assert.True(host.StepUntil(() => face.face.GetShapeWeight(Sad) < 100f, 200));
        Assert.InRange(host.Clock.TimeAsDouble - start, 2.0, 2.2);
        // First step back: 100 × (1 - 0.667) = 33.33. The next one would compute -33.3, which the
        // mesh holds at 0.
        Assert.Equal(33.33f, face.face.GetShapeWeight(Sad), 1);
        host.Step();
        Assert.Equal(0f, face.face.GetShapeWeight(Sad), 1);
    }

    [Fact]
    public void The_blend_passes_its_target_by_up_to_one_step()
    {
        var start = new ExpressionStr(0f, 0f, 0f, 0f);
        var target = new ExpressionStr(0f, 100f, 0f, 100f);

        // The third argument is two frames' progress, 2 × 0.0333 / 0.05 = 1.333, so 0 to 100 gives
        // 133.33 while 0 to 0 stays 0.
        var end = FaceExpressionHandler.ExpressionLerp(start, target, 2f * (1f / 30f) / 0.05f);

        Assert.Equal(133.33f, end.sad, 1);
        Assert.Equal(133.33f, end.angry, 1);
        Assert.Equal(0f, end.oo);
    }

    [Fact]
    public void A_request_during_a_blend_is_dropped_and_one_during_the_wait_starts_at_once()
    {
        var (host, face) = Build();
        face.Sad();
        // Arrives while Sad is still blending. It is not queued either: two frames later Happy is
        // still at 0.
        face.Happy();
        host.Step(2);
        Assert.Equal(0f, face.face!.GetShapeWeight(2));

        // Half a second on, the Sad blend is over and its 2 s hold is running; a request now cuts
        // the hold short and makes its first step within the call.
        host.StepSeconds(0.5f);
        face.Happy();
        Assert.True(face.IsBlending);
        Assert.Equal(66.67f, face.face.GetShapeWeight(2), 1);
    }

    [Fact]
    public void A_blink_shuts_the_eyes_holds_and_opens_them_and_a_second_request_is_dropped()
    {
        var (host, face) = Build();
        var weights = new List<float>();

        face.EyesBlow();
        weights.Add(face.eyes!.GetShapeWeight(1));
        for (var i = 0; i < 8; i++)
        {
            host.Step();
            // Sent one frame into the blink, it must change none of the weights recorded after it.
            if (i == 0) face.EyesBlow();
            weights.Add(face.eyes.GetShapeWeight(1));
        }

        // Each half starts at 0.1 of the way and steps 1/30 ÷ 0.05 per frame; shut for 0.1 s between.
        float[] expected = [76.67f, 100f, 100f, 100f, 100f, 23.33f, 0f, 0f, 0f];
        // Nine values: one read right after the request and one after each of the eight frames.
        // The first is 0.1 + 0.667 = 76.67 %, the first of the opening 100 - 76.67 = 23.33.
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], weights[i], 1);
        Assert.False(face.IsBlinking);
    }

    [Fact]
    public void Without_eyes_a_blink_does_nothing()
    {
        var (_, face) = Build(withEyes: false);
        face.EyesBlow();
        Assert.False(face.IsBlinking);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void Swelling_takes_one_side_per_call_by_the_draw_then_both_with_their_texture(int seed)
    {
        var (host, face) = Build();
        host.Runtime.Random.Seed(seed);
        // Same seed as the runtime's source, so both give the same numbers as long as each
        // FaceSwell draws once from this range and nothing else draws in between.
        var draws = new RandomSource(seed);
        var block = new PropertyBlock();
        Assert.False(face.face!.HasPropertyBlock);

        var first = draws.Range(0f, 100f);
        face.FaceSwell();
        face.face.GetPropertyBlock(block);
        // Above 50 swells the left side; exactly 50 counts as right.
        Assert.Equal(first > 50f, face.LeftSwollen);
        Assert.Equal(first <= 50f, face.RightSwollen);
        Assert.Same(first > 50f ? face.leftSwellTex : face.rightSwellTex, block.BaseTexture);
        Assert.Same(block.BaseTexture, block.EmissionTexture);
        Assert.Equal(100f, face.face.GetShapeWeight(first > 50f ? 4 : 5));

        var second = draws.Range(0f, 100f);
        face.FaceSwell();
        // A swollen left side is completed by the second call whatever the draw: 70 then 80 gives
        // both. A swollen right side needs a draw above 50: 20 then 80 gives both, 20 then 10
        // leaves the right alone.
        var both = first > 50f || second > 50f;
        Assert.Equal(both, face.LeftSwollen && face.RightSwollen);

        face.FaceSwell();
        face.face.GetPropertyBlock(block);
        // Some seeds may still have one side only after three calls; for them the shared texture
        // is not checked.
        if (face.LeftSwollen && face.RightSwollen)
        {
            Assert.Same(face.bothSwellTex, block.BaseTexture);
            Assert.Same(face.bothSwellTex, block.EmissionTexture);
            Assert.Equal(100f, face.face.GetShapeWeight(4));
            Assert.Equal(100f, face.face.GetShapeWeight(5));
        }
    }

    [Fact]
    public void A_strike_on_the_head_of_an_unhurt_enemy_saddens_swells_and_blinks_one_on_a_leg_does_not_swell()
    {
        using var stage = new EnemyStage();
        var struckHead = stage.Spawn(new Vector3(-2f, 0f, -6f));
        var struckLeg = stage.Spawn(new Vector3(2f, 0f, -6f));

        struckHead.Bone(HumanoidSkeleton.Head).Hit(Vector3.Zero, 1f);
        struckLeg.Bone(HumanoidSkeleton.LeftLeg).Hit(Vector3.Zero, 1f);

        foreach (var enemy in new[] { struckHead, struckLeg })
        {
            Assert.True(enemy.Face.IsBlending);
            Assert.True(enemy.Face.face!.GetShapeWeight(Sad) > 0f);
            Assert.True(enemy.Face.IsBlinking);
        }

        // Exclusive or: one strike swells exactly one side, and which one is left to the draw.
        Assert.True(struckHead.Face.LeftSwollen ^ struckHead.Face.RightSwollen);
        Assert.False(struckLeg.Face.LeftSwollen || struckLeg.Face.RightSwollen);
    }

    /// <summary>
    /// Makes the smallest head the handler can work with. Without eyes the field stays unset, which
    /// the blink test needs. The closing Step gives the handler one frame before a test calls it.
    /// </summary>
    private static (HeadlessHost, FaceExpressionHandler) Build(bool withEyes = true)
    {
        var host = new HeadlessHost(Frame, seed: 11);
        var head = host.Create("Head");
        var faceRenderer = host.Create("Face", head.Transform).AddComponent<MeshRenderer>();
        faceRenderer.blendShapes = HumanoidFace.Face(Vector3.Zero, 0.15f);
        var handler = head.AddComponent<FaceExpressionHandler>();
        handler.face = faceRenderer;
        if (withEyes)
        {
            var eyes = host.Create("Eyes", head.Transform).AddComponent<MeshRenderer>();
            eyes.blendShapes = HumanoidFace.Eyes(Vector3.Zero, 0.15f);
            handler.eyes = eyes;
        }

        handler.normalTex = FaceTextures.Normal;
        handler.leftSwellTex = FaceTextures.LeftSwell;
        handler.rightSwellTex = FaceTextures.RightSwell;
        handler.bothSwellTex = FaceTextures.BothSwell;
        host.Step();
        return (host, handler);
    }
}
