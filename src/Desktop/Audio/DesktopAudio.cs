using CrowdRun.Engine;
using Raylib_cs;

namespace CrowdRun.Desktop;

/// <summary>
/// Opens the sound device for a window run and hands it to the runtime's audio service. Without a
/// device the game plays on silently and says so in one information line; the native layers' own
/// lines about the failed device are kept off the terminal.
/// </summary>
public sealed class DesktopAudio : IDisposable
{
    public const string NoDeviceMessage = "no audio device: the game plays without sound";

    private readonly Runtime _runtime;
    private readonly RaylibAudioOutput _output;

    private DesktopAudio(Runtime runtime, RaylibAudioOutput output)
    {
        _runtime = runtime;
        _output = output;
    }

    /// <summary>The open device, or null (the service keeps its recorder) when there is none.</summary>
    public static DesktopAudio? Open(Runtime runtime, IEnumerable<AudioClip> clips)
    {
        AlsaQuiet.Install();
        RaylibLog.Quietly(Raylib.InitAudioDevice);
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info(NoDeviceMessage);
            return null;
        }
        var output = new RaylibAudioOutput();
        output.Preload(clips);
        AudioService.Install(runtime).Output = output;
        return new DesktopAudio(runtime, output);
    }

    public void Dispose()
    {
        _runtime.FindService<AudioService>()!.Output = new RecordingAudioOutput();
        _output.Dispose();
        Raylib.CloseAudioDevice();
    }
}
