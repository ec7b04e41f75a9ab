using KnuckleWay.Engine;
using KnuckleWay.Engine.Raylib;

namespace KnuckleWay.App;

/// <summary>
/// The window's audio device, opened once the first frame is up rather than before it: opening the
/// device and uploading the synthesized sound took about 10 ms that the boot screen waited for, and
/// the boot screen plays nothing in its first frame (music that has begun fading in starts sounding
/// the frame the device is there). A muted run opens no device.
/// </summary>
internal sealed class AudioAfterFirstFrame(bool muted, RenderedAudio? sound, AudioSystem audio, ILog log) : IDisposable
{
    private RaylibAudio? _device;
    private bool _opened;

    /// <summary>Called after each frame: opens the device after the first.</summary>
    public void Open()
    {
        if (_opened) return;
        _opened = true;
        if (muted) return;
        _device = RaylibAudio.TryOpen(log);
        if (_device is null) return;
        if (sound is not null) _device.Upload(sound);
        audio.Output = _device;
    }

    public void Dispose()
    {
        audio.Output = null;
        _device?.Dispose();
    }
}
