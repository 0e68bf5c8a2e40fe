using System.Linq;
using Aqueduct.Platform;
using Xunit;

namespace Aqueduct.Tests.GameControl;

/// <summary>The menu's sound buttons tell the truth about a machine without a sound device.</summary>
public class SoundDeviceTests
{
    private static string? Drawn(GameWorld game, string name) =>
        game.Backend.LastFrame!.Widgets.First(w => w.Source == Scenes.FindObject(name)).Sprite?.Name;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_a_sound_device_the_sound_buttons_show_muted_take_no_taps_and_a_note_says_why(bool device)
    {
        using var game = new GameWorld(GameSetup.Default(), GameScenes.MenuIndex);
        game.Backend.Recorder.IsReady = device;
        game.Step(2);
        ScreenArt art = ScreenArt.Shared;

        Assert.Equal(device ? art.SoundOn.Name : art.SoundOff.Name, Drawn(game, "SoundButton"));
        Assert.Equal(device ? art.MusicOn.Name : art.MusicOff.Name, Drawn(game, "MusicButton"));
        SceneObject? note = Scenes.FindObject("SoundNote");
        Assert.Equal(device, note == null);
        if (!device)
        {
            Assert.Equal(MenuExtras.NoSoundText, note!.GetComponent<TextLabel>()!.Text);
            Assert.Contains(game.Backend.LastFrame!.Widgets, w => w.Source == note && w.Text == MenuExtras.NoSoundText);
        }

        // A tap on a muted button changes nothing; with a device it switches sound off.
        game.Click("SoundButton");
        game.Step();
        Assert.Equal(art.SoundOff.Name, Drawn(game, "SoundButton"));
        Assert.Equal(!device, SM.Instance.IsSoundOn);
    }
}
