/*
 * Checks the volume rows of the pause screen in a booted level. One test moves a slider and
 * follows the value to the audio volumes, the label and a restarted scene; the other resolves the
 * panel's nested layout rectangles on a 1280 by 720 screen and checks where the rows fall.
 * Restarting replaces the manager and its panel, so both have to be looked up again afterwards.
 */
using Truckline.Content.GamePlay;
using Truckline.Engine;
using Truckline.Engine.UI;
using Truckline.Game.Play;

namespace Truckline.Game.Tests.Content;

public class SoundPanelTests : LevelSceneTestBase
{
    /// <summary>
    /// Finds a row by its object names, with name being "music" or "effects"; a renamed slider or
    /// label fails here with a null reference.
    /// </summary>
    private static (UiSlider Slider, UiText Label) Row(GameObject pause, string name) =>
        (pause.Transform.Find($"pausePanelCard/{name}VolumeSlider")!.GameObject.GetComponent<UiSlider>()!,
         pause.Transform.Find($"pausePanelCard/{name}VolumeText")!.GameObject.GetComponent<UiText>()!);

    // The sliders open at the run's volumes, set them as they move and label them in per cent; the
    // volumes outlive a restart, and the reloaded pause screen shows them.
    [Theory]
    [InlineData("music", 0.3f, "30%")]
    [InlineData("effects", 0.55f, "55%")]
    [InlineData("music", 0f, "0%")]
    public void A_volume_slider_on_the_pause_screen_sets_its_volume_and_labels_it(string name, float value, string label)
    {
        using var runner = BootLevel(1, 1, 1);
        var rt = runner.Runtime;
        // Set before the restart, so that the rebuilt pause screen has to take its opening values
        // from the run. The two volumes differ, so swapped rows would show.
        rt.Audio.MusicVolume = 0.8f;
        rt.Audio.EffectsVolume = 1f;
        rt.FindObjectOfType<GamePlayManager>()!.restartGame();
        runner.Step(3);
        var gpm = rt.FindObjectOfType<GamePlayManager>()!;
        gpm.pauseGame();
        runner.Step();
        var (music, musicLabel) = Row(gpm.pausePanel!, "music");
        var (effects, effectsLabel) = Row(gpm.pausePanel!, "effects");
        Assert.True(music.GameObject.ActiveInHierarchy);
        Assert.Equal(0.8f, music.Value);
        Assert.Equal("80%", musicLabel.Text);
        Assert.Equal("100%", effectsLabel.Text);

        var (slider, text) = name == "music" ? (music, musicLabel) : (effects, effectsLabel);
        slider.Value = value;
        Assert.Equal(label, text.Text);
        Assert.Equal(value, name == "music" ? rt.Audio.MusicVolume : rt.Audio.EffectsVolume);
        // The other volume must keep its opening value: moving the music slider leaves effects at
        // 1, and moving effects leaves music at 0.8.
        Assert.Equal(name == "music" ? 1f : 0.8f, name == "music" ? rt.Audio.EffectsVolume : rt.Audio.MusicVolume);

        rt.FindObjectOfType<GamePlayManager>()!.restartGame();
        runner.Step(3);
        gpm = rt.FindObjectOfType<GamePlayManager>()!;
        Assert.Equal(label, Row(gpm.pausePanel!, name).Label.Text);
    }

    // The card grew downwards only: the buttons stay where they were, the rows sit below them inside the card.
    [Fact]
    public void The_volume_rows_fit_under_the_pause_buttons_inside_the_card()
    {
        using var runner = BootLevel(1, 1, 1);
        var gpm = runner.Runtime.FindObjectOfType<GamePlayManager>()!;
        var screen = new ScreenRect(0f, 0f, 1280f, 720f);
        // Works out the screen rectangle of an object under the pause panel. It collects the
        // layout rectangles from the object up through its parents, then resolves them from the
        // outermost inwards, since each is laid out within its parent's result.
        ScreenRect At(string path)
        {
            var chain = new List<UiRect>();
            // The walk goes on above the pause panel to the root; parents without a UiRect add
            // nothing.
            for (var t = gpm.pausePanel!.Transform.Find(path); t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<UiRect>() is { } r) chain.Add(r);
            var rect = screen;
            for (var i = chain.Count - 1; i >= 0; i--) rect = chain[i].Resolve(rect);
            return rect;
        }
        var card = At("pausePanelCard");
        var buttons = At("pausePanelCard/pauseMenuBtn");
        Assert.Equal(new ScreenRect(650f, 415f, 170f, 70f), buttons); // where the pause screen alone puts it
        Assert.Equal(302f, At("pausePanelCard/resumeBtn").Y);
        Assert.True(card.Y + card.Height <= 720f);
        foreach (var row in new[] { "musicVolumeSlider", "effectsVolumeSlider", "musicVolumeText", "effectsVolumeTitle" })
        {
            var r = At("pausePanelCard/" + row);
            // Y grows downwards, so a row must start at or below the buttons' lower edge, 415 + 70
            // = 485.
            Assert.True(r.Y >= buttons.Y + buttons.Height, $"{row} overlaps the buttons");
            Assert.True(r.Y + r.Height <= card.Y + card.Height && r.X >= card.X && r.X + r.Width <= card.X + card.Width, $"{row} sticks out of the card");
        }
        // The card is 380 high without the volume rows, and the rest of its height must be exactly
        // what the sound panel adds.
        Assert.Equal(SoundPanel.ExtraHeight, card.Height - 380f, 0.01f);
    }
}
