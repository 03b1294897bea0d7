using System.Numerics;
using Truckline.Content.Levels;
using Truckline.Content.Scenes;
using Truckline.Engine;
using Truckline.Engine.Hosting;
using Truckline.Engine.Input;
using Truckline.Engine.UI;
using Truckline.Game.Menus;
using Truckline.Game.Play;
using Truckline.Game.State;
using Truckline.Game.Tests.Content;

namespace Truckline.Game.Tests.Menus;

/// <summary>Key bindings: remapped on the controls page, saved under their own key, in force in the level.</summary>
public class KeyBindingsTests : LevelSceneTestBase
{
    private static int Drive => Array.FindIndex(KeyBindings.Actions, a => a.Meaning == Key.W);
    private static int Reset => Array.FindIndex(KeyBindings.Actions, a => a.Meaning == Key.R);

    [Fact]
    public void Binding_a_key_another_action_has_swaps_them_and_fixed_keys_are_refused()
    {
        var b = new KeyBindings();
        Assert.True(b.Bind(Drive, Key.R));
        Assert.Equal(Key.R, b[Drive]);
        Assert.Equal(Key.W, b[Reset]);
        Assert.False(b.Bind(Drive, Key.Escape));
        Assert.False(b.Bind(Drive, Key.Up));
        Assert.Equal(Key.R, b[Drive]);

        var input = new InputState();
        b.Apply(input);
        Assert.Equal(Key.W, input.MappedKey(Key.R));
        Assert.Equal(Key.R, input.MappedKey(Key.W));
        Assert.Equal(Key.Up, input.MappedKey(Key.Up));
    }

    [Fact]
    public void Bindings_survive_a_save_and_load_and_a_reset_removes_the_saved_key()
    {
        var prefs = Runtime.Prefs;
        var b = new KeyBindings();
        b.Bind(Drive, Key.I);
        b.Save(prefs);
        Assert.Equal("Drive=I;", prefs.GetString(KeyBindings.SavedKey));
        var loaded = KeyBindings.Load(prefs);
        Assert.Equal(Key.I, loaded[Drive]);
        Assert.False(loaded.IsDefault);
        loaded.Reset();
        loaded.Save(prefs);
        Assert.False(prefs.HasKey(KeyBindings.SavedKey));

        // Damaged entries are skipped, good ones kept.
        prefs.SetString(KeyBindings.SavedKey, "Drive=Nope;Fly=K;Reset truck=Escape;Brake=B;junk");
        var mended = KeyBindings.Load(prefs);
        Assert.Equal(Key.W, mended[Drive]);
        Assert.Equal(Key.R, mended[Reset]);
        Assert.Equal(Key.B, mended[Array.FindIndex(KeyBindings.Actions, a => a.Meaning == Key.Space)]);
    }

    [Fact]
    public void A_key_chosen_on_the_controls_page_is_saved_and_esc_cancels_waiting()
    {
        using var s = new MenuScene("CharacterSelection");
        s.Click("settingsBtn");
        s.Click("controlsBtn");
        Assert.True(s.Shown("controlsPage"));
        var page = s.Find<ControlsPage>();
        s.Click("key" + Drive);
        Assert.Equal(ControlsPage.WaitingLabel, page.keyBtns[Drive].Label);
        s.Tap(Key.K);
        Assert.Equal("K", page.keyBtns[Drive].Label);
        Assert.Equal("Drive=K;", s.Rt.Prefs.GetString(KeyBindings.SavedKey));
        Assert.Equal(Key.W, s.Rt.Input.MappedKey(Key.K));

        s.Click("key" + Drive);
        s.Tap(Key.Escape);
        Assert.Equal(-1, page.waiting);
        Assert.Equal("K", page.keyBtns[Drive].Label);
        Assert.Equal(Key.W, s.Rt.Input.MappedKey(Key.K));

        s.Click("resetKeys");
        Assert.Equal("W", page.keyBtns[Drive].Label);
        Assert.Equal(Key.K, s.Rt.Input.MappedKey(Key.K));
        Assert.False(s.Rt.Prefs.HasKey(KeyBindings.SavedKey));
    }

    [Theory]
    [InlineData(Key.I, true)]
    [InlineData(Key.W, false)]
    public void A_remapped_drive_key_drives_the_truck_and_the_old_one_no_longer_does(Key held, bool drives)
    {
        using var runner = new GameRunner(SceneCatalog.RegisterAll, new RuntimeOptions { StderrLevel = null });
        var rt = runner.Runtime;
        rt.Prefs.SetInt(GameConstants.tutorial, 1);
        rt.Prefs.SetString(KeyBindings.SavedKey, "Drive=I;");
        GamePlayLaunch.Configure(1, 1, 1);
        runner.Boot("GamePlay");
        runner.Step();
        OpeningDialog.Close(rt);
        runner.Step();
        var truck = rt.FindObjectOfType<GamePlayManager>()!.player!;
        var start = truck.Transform.Position;

        rt.Input.SetKey(held, true);
        runner.StepSeconds(1.5f);
        rt.Input.SetKey(held, false);
        var moved = Vector3.Distance(truck.Transform.Position, start);
        if (drives) Assert.True(moved > 2f, $"the truck moved {moved:0.00} m on the bound key");
        else Assert.True(moved < 0.5f, $"the truck moved {moved:0.00} m on the key that was moved away");
        Assert.Equal("I/S drive  A/D steer  Space brake  V view  C look back  Esc pause",
            rt.Objects.First(o => o.Name == "hintText").GetComponent<UiText>()!.Text);
        Assert.StartsWith("I / Up: drive", rt.Objects.First(o => o.Name == "tutorialLine0").GetComponent<UiText>()!.Text);
    }
}
