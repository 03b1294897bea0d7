using Truckline.Engine;
using Truckline.Engine.UI;
using Truckline.Game.Play;
using Truckline.Game.World;
using static Truckline.Content.Ui.UiFactory;

namespace Truckline.Content.GamePlay;

/// <summary>
/// Music and effects volume on the pause screen: two sliders under its buttons, each with a live label
/// (the value in per cent). The pause card grows downwards to make room; its top stays where it was.
/// </summary>
/// <remarks>The volumes are the audio world's, so they hold over restarts for the rest of the run.</remarks>
public static class SoundPanel
{
    /// <summary>Extra height the pause card gets for the two rows, pixels.</summary>
    public const float ExtraHeight = 80f;

    public static void Build(GameRuntime rt, GamePlayManager gpm)
    {
        var card = gpm.pausePanel?.Transform.Find("pausePanelCard");
        if (card?.GameObject.GetComponent<UiRect>() is not { } rect) return;
        // Grown by ExtraHeight and moved down by half of it, its centred buttons moved back up by as much:
        // the header and the buttons keep their places on screen and the rows go in underneath.
        var down = new System.Numerics.Vector2(0f, ExtraHeight / 2f);
        rect.Size += new System.Numerics.Vector2(0f, ExtraHeight);
        rect.Offset += down;
        foreach (var child in card.Children)
            if (child.GameObject.GetComponent<UiButton>() is not null && child.GameObject.GetComponent<UiRect>() is { } button) button.Offset -= down;
        var audio = rt.Audio;
        Row(rt, card, "music", "MUSIC", 112f, audio.MusicVolume, v => audio.MusicVolume = v);
        Row(rt, card, "effects", "EFFECTS", 162f, audio.EffectsVolume, v => audio.EffectsVolume = v);
    }

    private static void Row(GameRuntime rt, Transform card, string name, string title, float y, float value, Action<float> apply)
    {
        Text(rt, card, name + "VolumeTitle", Centre(120f, 34f, -180f, y), title, 20, Ink, UiTextAlign.Left);
        var label = Text(rt, card, name + "VolumeText", Centre(80f, 34f, 200f, y), "", 20, Ink, UiTextAlign.Right);
        var show = label.GameObject.AddComponent(new SliderTextShow { add = "%" });
        var go = rt.CreateObject(name + "VolumeSlider", card);
        go.AddComponent(Centre(250f, 34f, 15f, y));
        var slider = go.AddComponent(new UiSlider { FillColor = Blue });
        slider.Value = value;
        label.Text = Percent(value) + show.add;
        slider.OnValueChanged = v =>
        {
            apply(v);
            show.ShowValue(Percent(v));
        };
    }

    private static float Percent(float v) => MathF.Round(v * 100f);
}
