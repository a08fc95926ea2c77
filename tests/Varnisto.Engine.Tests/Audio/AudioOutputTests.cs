/*
 * Checks how a runtime's audio output passes its volume on to the device, reading the values a
 * recording device received in order. Attaching a device and each change of volume or muting push
 * one value.
 */
using Varnisto.Engine.Tests.Core;

namespace Varnisto.Engine.Tests.Audio;

public class AudioOutputTests
{
    [Theory]
    [InlineData(1f, false, 1f)]
    [InlineData(0f, false, 0f)]
    [InlineData(1f, true, 0f)]
    [InlineData(0.4f, true, 0f)]
    [InlineData(2f, false, 1f)]
    public void The_device_gets_the_game_volume_unless_the_run_is_muted(float masterVolume, bool muted, float expected)
    {
        var output = TestRuntime.Create().Audio;
        var device = new RecordingAudioDevice();
        output.Device = device;

        output.MasterVolume = masterVolume;
        output.Muted = muted;

        Assert.Equal(expected, device.MasterVolumes[^1]);
        // Muting leaves the chosen volume alone: 0.4 muted sends 0 but still reads 0.4, while 2 is
        // clamped to 1.
        Assert.Equal(Math.Clamp(masterVolume, 0f, 1f), output.MasterVolume);
    }

    [Fact]
    public void A_device_set_later_starts_at_the_volume_already_chosen()
    {
        var output = TestRuntime.Create().Audio;
        output.MasterVolume = 0f;

        var device = new RecordingAudioDevice();
        output.Device = device;
        Assert.Equal([0f], device.MasterVolumes);

        output.Muted = true;
        output.MasterVolume = 1f;
        output.Muted = false;
        // Volume 1 set while muted still sends 0; only unmuting lets the 1 through.
        Assert.Equal([0f, 0f, 0f, 1f], device.MasterVolumes);
    }

    [Fact]
    public void Each_runtime_has_its_own_output()
    {
        var first = TestRuntime.Create();
        var second = TestRuntime.Create();

        first.Audio.MasterVolume = 0f;

        Assert.Equal(1f, second.Audio.MasterVolume);
    }
}
