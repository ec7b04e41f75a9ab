/*
 * Runs the visual effects of the game one by one and checks the numbers they write after a known
 * count of frames. Each test builds its objects in _game, sets the effect off by an event, an
 * activation or plain stepping, and then reads the colour, gain, offset or scale back. Frames last
 * 1/60 s, so an expected value follows from a rate and a frame count. xUnit makes a new instance
 * of the class for each test case, so no case sees another's scene, and Dispose closes the game
 * after it.
 */
using System.Numerics;
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

public sealed class EffectTests : IDisposable
{
    private readonly UiGame _game = new(frame: 1f / 60f);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_lost_hand_flashes_the_blood_and_each_new_loss_starts_the_fade_again()
    {
        var obj = new SceneObject("Blood");
        var img = obj.AddComponent<Image>();
        img.colour = new Colour(1f, 0f, 0f, 0.7f);
        // The component gets its img before the object joins the scene. The alpha of 0.7 must then
        // be gone with no frame stepped, so the picture cannot show at the start.
        obj.AddComponent<BloodEffect>().img = img;
        _game.Host.Scene.AddRootObject(obj);
        Assert.Equal(0f, img.colour.A);

        PlayerEvents.ShowBloodEffect();
        _game.Host.Step();
        // The event sets the alpha to 1 and one frame takes 8 × 1/60 ≈ 0.133 off it, which leaves
        // about 0.867.
        Assert.Equal(1f - 8f / 60f, img.colour.A, 5);
        _game.Host.Step(5);
        PlayerEvents.ShowBloodEffect();
        Assert.Equal(1f, img.colour.A);
        Assert.Equal(new Colour(1f, 0f, 0f, 1f), img.colour);

        _game.Host.Step(120);
        Assert.Equal(0f, img.colour.A);
    }

    [Fact]
    public void A_lost_hand_shakes_the_camera_rig_which_settles_to_exactly_zero()
    {
        var rig = _game.Camera.Object.AddComponent<CameraRig>();
        rig.frequencyGain = 0f;
        var shake = _game.Add<CameraShake>("Shake");
        shake.virtualCamera = rig;
        _game.Host.Step();

        PlayerEvents.CameraShake();
        Assert.Equal(0.2f, rig.frequencyGain);
        _game.Host.Step();
        // One frame shrinks the gain by a share of 5/60: 0.2 × 0.9167 ≈ 0.183. The second event
        // must bring back exactly 0.2 and not add to what is left.
        Assert.Equal(0.2f * (1f - 5f / 60f), rig.frequencyGain, 5);
        PlayerEvents.CameraShake();
        Assert.Equal(0.2f, rig.frequencyGain);

        // Remembers the last gain above zero. One more shrink of it must land at or below 0.01,
        // which shows that the gain fell to zero from a tiny value and was not cut off while the
        // shake could still be seen.
        var lastAbove = 0f;
        for (var i = 0; i < 120 && rig.frequencyGain > 0f; i++)
        {
            lastAbove = rig.frequencyGain;
            _game.Host.Step();
        }

        Assert.Equal(0f, rig.frequencyGain);
        Assert.True(lastAbove * (1f - 5f / 60f) <= 0.01f);
    }

    [Fact]
    public void The_frame_rate_label_reads_fps_and_the_measured_rate_and_the_target_rises_to_300()
    {
        // A frame of 1/58 s gives a reading that differs from the 60 of the shared _game, so the
        // label has to come from measured frames.
        using var game = new UiGame(frame: 1f / 58f);
        var label = game.Add<Label>("FPS");
        var fps = label.Object.AddComponent<FpsCounter>();
        fps.text = label;
        game.Host.StepSeconds(1.05f);

        Assert.Equal("FPS: 58", label.text);
        Assert.Equal(300, game.Runtime.Clock.TargetFrameRate);
    }

    [Theory]
    [InlineData(true, true, -1f, 0f)]
    [InlineData(false, true, 0f, -1f)]
    public void Texture_offset_scrolls_one_axis_of_the_lines_own_material(bool isX, bool isY, float x, float y)
    {
        // The first case sets both flags and expects movement on X alone, so isX wins over isY. Y
        // scrolls only when isX is off.
        var line = _game.Add<LineRenderer>("Line");
        var shared = new Material();
        line.materials.Add(shared);
        var scroll = line.Object.AddComponent<TextureOffset>();
        scroll.isX = isX;
        scroll.isY = isY;
        scroll.speed = 6f;
        _game.Host.Step(10);

        var offset = line.MaterialAt(0)!.textureOffset;
        // Ten frames of 1/60 s at 6 a second.
        Assert.Equal(x, offset.X, 4);
        Assert.Equal(y, offset.Y, 4);
        // The scroll lands on the material that MaterialAt returns, so another line using the
        // shared one would stay still.
        Assert.Equal(Vector2.Zero, shared.textureOffset);
    }

    [Fact]
    public void Texture_offset_with_no_axis_never_writes()
    {
        var line = _game.Add<LineRenderer>("Line");
        line.materials.Add(new Material());
        line.Object.AddComponent<TextureOffset>();
        _game.Host.Step(5);
        // Getting the very same instance back shows that no material of the line's own was made
        // for a scroll that has nothing to do.
        Assert.Same(line.materials[0], line.MaterialAt(0));
    }

    [Fact]
    public void Change_basemap_puts_the_texture_on_its_renderers_and_leaves_the_shared_material()
    {
        var shared = new Material();
        var a = _game.Add<MeshRenderer>("A");
        var b = _game.Add<MeshRenderer>("B");
        // Both renderers start from one material and only a is given to the component, so b shows
        // whether the change leaks through the shared material.
        a.material = b.material = shared;
        var picture = Texture.FromPixels(1, 1, [1, 2, 3, 255]);
        var change = _game.Add<ChangeBasemap>("Change");
        change.renderers = [a];
        change.texture = picture;
        _game.Host.Step();

        Assert.Same(picture, a.ResolveSurface().Texture);
        Assert.Same(picture, a.ResolveSurface().EmissionTexture);
        Assert.Null(b.ResolveSurface().Texture);
        Assert.Null(shared.texture);
        Assert.False(a.HasOwnMaterial);
    }

    [Fact]
    public void Pop_in_grows_from_zero_to_the_first_recorded_scale_on_every_activation()
    {
        // The card is inactive while its scale is set to 2, so the first activation finds the full
        // size to record.
        var obj = _game.Host.Create("Card");
        obj.SetActive(false);
        obj.Transform.LocalScale = new Vector3(2f);
        obj.AddComponent<LeanPopIn>();

        obj.SetActive(true);
        Assert.Equal(Vector3.Zero, obj.Transform.LocalScale);
        _game.Host.StepSeconds(0.15f);
        Assert.NotEqual(Vector3.Zero, obj.Transform.LocalScale);
        // Switched off part way through the growth. The next activation must still end at 2, which
        // fails if the half-grown scale is recorded as the new goal.
        obj.SetActive(false);

        obj.SetActive(true);
        Assert.Equal(Vector3.Zero, obj.Transform.LocalScale);
        _game.Host.StepSeconds(0.6f);
        Assert.True(Vector3.Distance(new Vector3(2f), obj.Transform.LocalScale) < 1e-4f);
    }
}
